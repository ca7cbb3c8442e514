using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// The volley: its ball counts (the level's balls, the extra balls from extra-ball cells and props, the
/// bonus balls of an advert award), the balls in flight, the release one ball per kind and frame, and how
/// many balls have landed. <see cref="finishFire"/> is true while the board rests between volleys.
/// </summary>
public sealed class Volley(Scene scene, Func<Sprite?> skin)
{
    /// <summary>The ball every release copies, and the object the balls are placed under.</summary>
    public Template? BallTemplate;
    public SceneObject? BallParent;

    /// <summary>The balls of every volley of the level.</summary>
    public int BombCount = 20;

    /// <summary>Extra balls of this volley (extra-ball cells of the last volley, the more-balls prop).</summary>
    public int BombAddCount;

    /// <summary>Extra balls gathered during this volley; they join the next one.</summary>
    public int curBombAddCount;

    /// <summary>Bonus balls per volley (an advert award).</summary>
    public int extraBallCount;

    /// <summary>Balls back at the landing point.</summary>
    public int ballCount;

    /// <summary>Balls that touched the floor this volley.</summary>
    public int collisionCount;

    public int fireCount;
    public int fireAddCount;
    public int fireExtraCount;

    /// <summary>Balls are still being released.</summary>
    public bool isUpdateFire;

    /// <summary>The first ball has landed and fixed the landing point.</summary>
    public bool hasEndPos;

    /// <summary>No volley is in flight: the board rests.</summary>
    public bool finishFire = true;

    /// <summary>A valid aim stands: a release fires.</summary>
    public bool canFire;

    /// <summary>The direction the volley flies (unit length), set by the aim.</summary>
    public Vector3 Direction = Vector3.Zero;

    public readonly List<SceneObject> BombList = [];
    public readonly List<SceneObject> BombAddList = [];
    public readonly List<BombSphere> BombSphereList = [];

    // The balls of earlier volleys, parked inactive when their volley was cleared: a release takes one
    // of these before it builds a new ball, so once the biggest volley so far has flown, a volley makes
    // no objects. Taken in the order they were parked.
    private readonly Queue<SceneObject> spareBalls = new();

    // Where parked balls wait, beside the balls' own parent, which holds only the balls in play.
    private SceneObject? spareHolder;

    // The balls' names by kind and number, made once each ("Bomb0", "BombAdd3", ...).
    private readonly List<string> bombNames = [];
    private readonly List<string> bombAddNames = [];
    private readonly List<string> bombExtraNames = [];

    /// <summary>The release starts: nothing fired, nothing back.</summary>
    public void BeginRelease()
    {
        fireCount = 0;
        fireAddCount = 0;
        fireExtraCount = 0;
        ballCount = 0;
        isUpdateFire = true;
    }

    /// <summary>No more balls leave.</summary>
    public void StopRelease()
    {
        isUpdateFire = false;
        fireCount = 0;
        fireAddCount = 0;
        fireExtraCount = 0;
    }

    /// <summary>
    /// Releases at most one ball of each kind once <paramref name="timer"/> is up: the normal balls, then
    /// the extra balls, then the bonus balls, from <paramref name="launch"/>. True once the last has left.
    /// </summary>
    public bool ReleaseNext(CountDownTimer timer, Transform launch)
    {
        if (fireCount < BombCount && timer.IsTimeUp)
        {
            ReleaseBall(BallName(bombNames, "Bomb", fireCount), BombList, timer, launch);
            fireCount += 1;
            if (fireCount == BombCount && BombAddCount == 0 && extraBallCount == 0)
            {
                isUpdateFire = false;
            }
        }

        if (fireAddCount < BombAddCount && timer.IsTimeUp)
        {
            ReleaseBall(BallName(bombAddNames, "BombAdd", fireAddCount), BombAddList, timer, launch);
            fireAddCount += 1;
            if (fireAddCount == BombAddCount && extraBallCount == 0)
            {
                isUpdateFire = false;
            }
        }

        if (fireExtraCount < extraBallCount && timer.IsTimeUp)
        {
            ReleaseBall(BallName(bombExtraNames, "BombExtra", fireExtraCount), BombAddList, timer, launch);
            fireExtraCount += 1;
            if (fireExtraCount == extraBallCount)
            {
                isUpdateFire = false;
            }
        }

        return !isUpdateFire;
    }

    /// <summary>The volley may end: as many balls as its normal and extra balls have landed.</summary>
    public bool AllLanded => collisionCount >= BombList.Count + BombAddCount;

    /// <summary>Every ball in flight speeds up by <paramref name="factor"/>.</summary>
    public void Accelerate(float factor)
    {
        for (var i = 0; i < BombSphereList.Count; i++)
        {
            var sphere = BombSphereList[i];
            if (sphere.SceneObject.IsAlive())
            {
                sphere.AccVelocity(factor);
            }
        }
    }

    /// <summary>Every ball in flight flies back to <paramref name="target"/>.</summary>
    public void RecallTo(Vector3 target)
    {
        for (var i = 0; i < BombSphereList.Count; i++)
        {
            var sphere = BombSphereList[i];
            if (sphere.SceneObject.IsAlive())
            {
                sphere.MoveToTargetTween(target);
            }
        }
    }

    /// <summary>An extra ball made where a token arrived, gliding to <paramref name="target"/>; it joins the next volley.</summary>
    public void AddBall(Vector3 position, float rotation, Vector3 target)
    {
        if (BallTemplate is not null)
        {
            var ball = TakeBall(BallTemplate, position, rotation);
            ball.Name = "BombAdd";
            BombAddList.Add(ball);
            var sphere = ball.GetComponent<BombSphere>();
            if (sphere is not null)
            {
                sphere.MoveToTarget(target);
                if (skin() is { } sprite)
                {
                    sphere.SetRender(sprite);
                }
            }
        }

        curBombAddCount += 1;
    }

    /// <summary>Shows <paramref name="sprite"/> on every ball of the volley still there.</summary>
    public void Dress(Sprite sprite)
    {
        for (var i = 0; i < BombSphereList.Count; i++)
        {
            var ball = BombSphereList[i];
            if (ball is not null && ball.SceneObject.IsAlive())
            {
                ball.SetRender(sprite);
            }
        }
    }

    /// <summary>Takes the extra and bonus balls off the field.</summary>
    public void ClearBombAddList()
    {
        for (var i = 0; i < BombAddList.Count; i++)
        {
            ParkBall(BombAddList[i]);
        }

        BombAddList.Clear();
    }

    /// <summary>Takes the volley's normal balls off the field.</summary>
    public void ClearBombList()
    {
        for (var i = 0; i < BombList.Count; i++)
        {
            ParkBall(BombList[i]);
        }

        BombList.Clear();
    }

    private static string BallName(List<string> names, string kind, int index)
    {
        for (var i = names.Count; i <= index; i++)
        {
            names.Add(kind + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return names[index];
    }

    /// <summary>A parked ball made new again, or a new one, at <paramref name="position"/>.</summary>
    private SceneObject TakeBall(Template template, Vector3 position, float rotation)
    {
        while (spareBalls.Count > 0)
        {
            var ball = spareBalls.Dequeue();
            if (!ball.IsAlive() || ball.IsDestroying)
            {
                continue;
            }

            ball.Transform.SetParent(BallParent?.Transform, false);
            ball.GetComponent<BombSphere>()?.Renew();
            ball.SetActive(true);
            ball.Transform.Position = position;
            ball.Transform.Rotation = rotation;
            return ball;
        }

        return scene.Instantiate(template, position, rotation, BallParent?.Transform);
    }

    // Hidden and kept for a later release; a ball something else destroyed is only let go.
    private void ParkBall(SceneObject ball)
    {
        if (!ball.IsAlive() || ball.IsDestroying)
        {
            return;
        }

        ball.SetActive(false);
        if (spareHolder is null || !spareHolder.IsAlive())
        {
            spareHolder = scene.CreateObject("SpareBalls", BallParent?.Transform.Parent);
        }

        ball.Transform.SetParent(spareHolder.Transform, false);
        spareBalls.Enqueue(ball);
    }

    private void ReleaseBall(string name, List<SceneObject> into, CountDownTimer timer, Transform launch)
    {
        timer.Start();
        if (BallTemplate is null)
        {
            return;
        }

        var ball = TakeBall(BallTemplate, launch.Position, launch.Rotation);
        ball.Name = name;
        into.Add(ball);
        var sphere = ball.GetComponent<BombSphere>();
        if (sphere is null)
        {
            return;
        }

        sphere.FireDirection(new Vector2(Direction.X, Direction.Y));
        if (skin() is { } sprite)
        {
            sphere.SetRender(sprite);
        }

        BombSphereList.Add(sphere);
    }
}
