using System.Collections;
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// Firing and flight: the release of a volley one ball at a time, the two speed-ups of a long volley, the
/// landing and gathering at the floor, and the end-of-volley routine that advances the board.
/// </summary>
public partial class GameMain
{
    // The end-of-volley routine was started for this volley; it runs once per volley.
    private bool isEndFireStarted;
    private Routine? endFireRoutine;

    /// <summary>
    /// Game seconds a volley may fly before the recall button pulses: a ball can be caught on a closed
    /// path between walls and pieces, and the player should then see the way out.
    /// </summary>
    public float LongVolleySeconds = 20f;

    private float volleySeconds;
    private bool isLongVolley;

    /// <summary>The volley in flight has run past <see cref="LongVolleySeconds"/> and has not been recalled.</summary>
    internal bool IsLongVolley => isLongVolley;

    /// <summary>The end-of-volley routine is waiting or running.</summary>
    internal bool IsEndFireRunning => endFireRoutine is { IsRunning: true };

    /// <summary>A volley is in flight (or recalled) and its board advance has not yet run.</summary>
    internal bool IsVolleyRunning => !finishFire || isUpdateFire || IsEndFireRunning;

    /// <summary>Fires along the last valid aim. A release with no valid aim behind it does nothing.</summary>
    private void OnStartFireAction()
    {
        if (!canFire)
        {
            return;
        }

        // The launch and landing points stand on the same spot until a valid aim moves the landing
        // marker (a level's first turn): that direction would be zero and the balls would never move.
        var aim = EndPosition.Transform.Position - StartPosition.Transform.Position;
        if (aim.LengthSquared() <= 1e-10f)
        {
            return;
        }

        canFire = false;
        Direction = Vector3.Normalize(aim);
        ShowLineRay(false);
        ShowLineRay1(false);
        ShowLineRay2(false);
        finishFire = false;
        StartFire();
        EndPosition.Transform.Position = StartPosition.Transform.Position;
    }

    private void StartFire()
    {
        fireCount = 0;
        fireAddCount = 0;
        fireExtraCount = 0;
        ballCount = 0;
        isEndFireStarted = false;
        volleySeconds = 0;
        isUpdateFire = true;
        cdTimer?.Start();
        Time.TimeScale = 1;
        StartTimer();
        Events.VolleyStarted.Invoke();
    }

    private void StopFire()
    {
        StopTimer();
        Time.TimeScale = 1;
        isUpdateFire = false;
        fireCount = 0;
        fireAddCount = 0;
        fireExtraCount = 0;
    }

    /// <summary>Releases at most one ball per frame: the normal balls, then the extra balls, then the bonus balls.</summary>
    private void UpdataFire()
    {
        if (!isUpdateFire || cdTimer is null)
        {
            return;
        }

        if (fireCount < BombCount && cdTimer.IsTimeUp)
        {
            ReleaseBall("Bomb", fireCount, BombList);
            fireCount += 1;
            if (fireCount == BombCount && BombAddCount == 0 && extraBallCount == 0)
            {
                isUpdateFire = false;
            }
        }

        if (fireAddCount < BombAddCount && cdTimer.IsTimeUp)
        {
            ReleaseBall("BombAdd", fireAddCount, BombAddList);
            fireAddCount += 1;
            if (fireAddCount == BombAddCount && extraBallCount == 0)
            {
                isUpdateFire = false;
            }
        }

        if (fireExtraCount < extraBallCount && cdTimer.IsTimeUp)
        {
            ReleaseBall("BombExtra", fireExtraCount, BombAddList);
            fireExtraCount += 1;
            if (fireExtraCount == extraBallCount)
            {
                isUpdateFire = false;
            }
        }

        // Every ball released so far may already be back: the end test is made again once the last has left.
        if (!isUpdateFire)
        {
            CheckEndFire();
        }
    }

    private void ReleaseBall(string name, int index, List<SceneObject> into)
    {
        cdTimer?.Start();
        if (BombShpereInstance is null)
        {
            return;
        }

        var start = StartPosition.Transform;
        var ball = Scene.Instantiate(BombShpereInstance, start.Position, start.Rotation, BombGroup?.Transform);
        ball.Name = name + index;
        into.Add(ball);
        var sphere = ball.GetComponent<BombSphere>();
        if (sphere is null)
        {
            return;
        }

        sphere.FireDirection(new Vector2(Direction.X, Direction.Y));
        if (BallSkinIndex >= 0 && BallSkinIndex < BallSkinSprites.Length)
        {
            sphere.SetRender(BallSkinSprites[BallSkinIndex]);
        }

        BombSphereList.Add(sphere);
    }

    /// <summary>The fast-forward steps of a long volley.</summary>
    private void UpdateTimeAcc()
    {
        if (FastTimerFirst is not null && FastTimerFirst.IsTimeUp)
        {
            Events.SpedUp.Invoke();
            BallsAcc(BallAccFirst);
            FastTimerFirst.Reset();
        }

        if (FastTimerSecond is not null && FastTimerSecond.IsTimeUp)
        {
            Events.SpedUp.Invoke();
            BallsAcc(BallAccSecond);
            FastTimerSecond.Reset();
        }
    }

    /// <summary>Counts the flight time of the volley; past the limit the recall button pulses until the volley ends.</summary>
    private void UpdateLongVolley()
    {
        var flying = !finishFire && !canRecover && !isEndFireStarted;
        if (!flying)
        {
            SetLongVolley(false);
            return;
        }

        volleySeconds += Time.DeltaTime;
        if (!isLongVolley && volleySeconds >= LongVolleySeconds)
        {
            Log.Info("Long volley: " + volleySeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s, recall offered");
            SetLongVolley(true);
        }
    }

    private void SetLongVolley(bool on)
    {
        if (isLongVolley == on)
        {
            return;
        }

        isLongVolley = on;
        Events.LongVolleyChanged.Invoke(on);
    }

    private void BallsAcc(float ballAcc)
    {
        for (var i = 0; i < BombSphereList.Count; i++)
        {
            var sphere = BombSphereList[i];
            if (sphere.SceneObject.IsAlive())
            {
                sphere.AccVelocity(ballAcc);
            }
        }
    }

    /// <summary>A ball touched the floor: the first fixes the landing point, the others glide to it.</summary>
    private void OnEndFireAction(Contact collision)
    {
        var ball = collision.OtherObject;
        var body = ball.GetComponent<Body>();
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
        }

        var n = collisionCount;
        collisionCount += 1;
        if (n == 0)
        {
            var position = ball.Transform.Position;
            EndPosition.Transform.Position = new Vector3(position.X, StartPositionY, position.Z);
            ball.Transform.Position = EndPosition.Transform.Position;
            var collider = ball.GetComponent<Collider>();
            if (collider is not null)
            {
                collider.Enabled = false;
            }

            hasEndPos = true;
            ballCount = 1;
            SetBallCountText(string.Empty);
            MoveBallCountTo(EndPosition);
            StartPosition.SetActive(false);
        }
        else
        {
            ball.GetComponent<BombSphere>()?.MoveToTarget(EndPosition.Transform.Position);
        }

        CheckEndFire();
    }

    // The volley ends once as many balls as its normal and extra balls have landed, but only after the
    // release is over; bonus balls still flying then are cleared with the rest a second later.
    private void CheckEndFire()
    {
        if (isEndFireStarted || isUpdateFire || finishFire)
        {
            return;
        }

        if (collisionCount >= BombList.Count + BombAddCount)
        {
            isEndFireStarted = true;
            endFireRoutine = StartRoutine(EndFire());
        }
    }

    /// <summary>The end-of-volley routine: a second's wait, then the balls go and the board advances.</summary>
    private IEnumerator EndFire()
    {
        StopTimer();
        Time.TimeScale = 1;
        yield return Wait.Seconds(1f);

        hasEndPos = false;
        BombAddCount = curBombAddCount;

        BombSphereList.Clear();
        ClearBombAddList();
        for (var i = 0; i < BombList.Count; i++)
        {
            if (BombList[i].IsAlive())
            {
                Scene.Destroy(BombList[i]);
            }
        }

        BombList.Clear();

        StartPosition.Transform.Position = EndPosition.Transform.Position;
        StartPosition.SetActive(true);
        finishFire = true;
        collisionCount = 0;
        Score.SmashCount = 0;

        SetBallCountText(extraBallCount > 0
            ? "x" + (BombCount + BombAddCount) + "+" + extraBallCount
            : "x" + (BombCount + BombAddCount));

        if (DropBeforeAction.Count > 0)
        {
            DropBeforeAction.Invoke();
        }

        if (isInfiniteLevel)
        {
            Log.Info("InfiniteLevel Down");
            OnDropInfiniteDown();
        }
        else
        {
            OnDropDown();
        }

        if (DropDownAction.Count > 0)
        {
            DropDownAction.Invoke();
        }

        Events.VolleyEnded.Invoke();
        CanRecover = false;
    }
}
