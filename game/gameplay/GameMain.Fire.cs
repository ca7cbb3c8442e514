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
    internal bool IsVolleyRunning => !Volley.finishFire || Volley.isUpdateFire || IsEndFireRunning;

    /// <summary>Fires along the last valid aim. A release with no valid aim behind it does nothing.</summary>
    private void OnStartFireAction()
    {
        if (!Volley.canFire)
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

        Volley.canFire = false;
        Volley.Direction = Vector3.Normalize(aim);
        ShowLineRay(false);
        ShowLineRay1(false);
        ShowLineRay2(false);
        Volley.finishFire = false;
        StartFire();
        EndPosition.Transform.Position = StartPosition.Transform.Position;
    }

    private void StartFire()
    {
        Volley.BeginRelease();
        isEndFireStarted = false;
        volleySeconds = 0;
        cdTimer?.Start();
        Time.TimeScale = 1;
        StartTimer();
        Events.VolleyStarted.Invoke();
    }

    /// <summary>Releases at most one ball per frame of each kind; the end test is made again once the last has left.</summary>
    private void UpdataFire()
    {
        if (!Volley.isUpdateFire || cdTimer is null)
        {
            return;
        }

        // Every ball released so far may already be back.
        if (Volley.ReleaseNext(cdTimer, StartPosition.Transform))
        {
            CheckEndFire();
        }
    }

    /// <summary>The fast-forward steps of a long volley.</summary>
    private void UpdateTimeAcc()
    {
        if (FastTimerFirst is not null && FastTimerFirst.IsTimeUp)
        {
            Events.SpedUp.Invoke();
            Volley.Accelerate(BallAccFirst);
            FastTimerFirst.Reset();
        }

        if (FastTimerSecond is not null && FastTimerSecond.IsTimeUp)
        {
            Events.SpedUp.Invoke();
            Volley.Accelerate(BallAccSecond);
            FastTimerSecond.Reset();
        }
    }

    /// <summary>Counts the flight time of the volley; past the limit the recall button pulses until the volley ends.</summary>
    private void UpdateLongVolley()
    {
        var flying = !Volley.finishFire && !canRecover && !isEndFireStarted;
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

    /// <summary>A ball touched the floor: the first fixes the landing point, the others glide to it.</summary>
    private void OnEndFireAction(Contact collision)
    {
        var ball = collision.OtherObject;
        var body = ball.GetComponent<Body>();
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
        }

        var n = Volley.collisionCount;
        Volley.collisionCount += 1;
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

            Volley.hasEndPos = true;
            Volley.ballCount = 1;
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
        if (isEndFireStarted || Volley.isUpdateFire || Volley.finishFire)
        {
            return;
        }

        if (Volley.AllLanded)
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

        Volley.hasEndPos = false;
        Volley.BombAddCount = Volley.curBombAddCount;

        Volley.BombSphereList.Clear();
        ClearBombAddList();
        Volley.ClearBombList();

        StartPosition.Transform.Position = EndPosition.Transform.Position;
        StartPosition.SetActive(true);
        Volley.finishFire = true;
        Volley.collisionCount = 0;
        Score.SmashCount = 0;

        SetBallCountText(Volley.extraBallCount > 0
            ? "x" + (Volley.BombCount + Volley.BombAddCount) + "+" + Volley.extraBallCount
            : "x" + (Volley.BombCount + Volley.BombAddCount));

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
