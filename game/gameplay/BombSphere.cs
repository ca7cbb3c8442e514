using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// One ball of a volley. It flies at <see cref="mBombSpeed"/> under the collision world, is kept off
/// shallow angles after every wall or block contact, and at the end of its flight glides (or is flown
/// back by the recall) to the landing point.
/// </summary>
public sealed class BombSphere : Behaviour
{
    /// <summary>Speed in world units per second; every speed-up multiplies it.</summary>
    public float mBombSpeed = 15f;

    /// <summary>Rate of the glide to the landing point (share of the remaining way per second).</summary>
    public float MoveToTargetSpeed = 10f;

    private const float RadToDeg = 57.29578f;
    private const float ShallowDegrees = 5f;
    private const float SteepDegrees = 80f;

    private int damage = 1;
    private SpriteRenderer? mRender;
    private Body? mBody;
    private CircleCollider? mCollider;
    private bool startMove;
    private Vector3 targetPosition;
    private float minDistance = 0.01f;
    private Ease easeType = Ease.InCubic;
    private float delay = 0f;
    private float speed = 2f;
    private Vector3[]? v_path;

    // What a new ball starts with, kept for a parked ball that is released again.
    private float newSpeed;
    private int newDamage;
    private float newGlideSpeed;
    private Sprite? newSprite;
    private Color newColor;

    /// <summary>Taken from a piece's number per hit.</summary>
    public int Damage
    {
        get => damage;
        set => damage = value;
    }

    /// <summary>The glide to the landing point is running.</summary>
    internal bool IsGliding => startMove;

    /// <summary>Where the glide or the recall path ends.</summary>
    internal Vector3 TargetPosition => targetPosition;

    /// <summary>The points of the last recall path: start, lifted middle, end.</summary>
    internal Vector3[]? Path => v_path;

    internal Body? Body => mBody;

    public void FireDirection(Vector2 direction)
    {
        if (mBody is not null)
        {
            mBody.Velocity = direction * mBombSpeed;
        }
    }

    /// <summary>Multiplies the speed; the ball keeps its heading, and a ball at rest stays at rest.</summary>
    public void AccVelocity(float acc)
    {
        mBombSpeed *= acc;
        if (mBody is null)
        {
            return;
        }

        var velocity = mBody.Velocity;
        if (velocity != Vector2.Zero)
        {
            mBody.Velocity = Vector2.Normalize(velocity) * mBombSpeed;
        }
    }

    /// <summary>Stops the flight and glides to <paramref name="position"/>; the ball count rises on arrival.</summary>
    public void MoveToTarget(Vector3 position)
    {
        Park();
        targetPosition = position;
        startMove = true;
    }

    /// <summary>Stops the flight and flies the ball along a short lifted curve to <paramref name="position"/>.</summary>
    public void MoveToTargetTween(Vector3 position)
    {
        Park();
        targetPosition = position;
        var current = Transform.Position;
        var middle = position + new Vector3(0, 1.5f, 0) + ((current - position) / 3);
        v_path = [current, middle, position];
        speed = Scene.Random.Range(2.5f, 4f);

        // The tween starts from where the object is, so it is handed the two later points.
        Tween.MoveAlongPath(SceneObject, [middle, position], 1f / speed, easeType, delay);
    }

    public void SetColliderActive(bool enable)
    {
        if (mCollider is not null)
        {
            mCollider.Enabled = enable;
        }
    }

    public void SetRender(Sprite sprite)
    {
        mRender ??= SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (mRender is not null)
        {
            mRender.Sprite = sprite;
        }
    }

    public void SetColor(Color color)
    {
        mRender ??= SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (mRender is not null)
        {
            mRender.Color = color;
        }
    }

    /// <summary>Throws the ball off upwards: a whole-degree angle from 45 to 134 at the ball's current speed.</summary>
    public void DiffuseFire()
    {
        if (mBody is null)
        {
            return;
        }

        mBody.Velocity = Vector2.Zero;
        var degrees = Scene.Random.Range(45, 135);
        var radians = degrees * (MathF.PI / 180f);
        mBody.Velocity = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * mBombSpeed;
    }

    protected override void Awake()
    {
        mBody = GetComponent<Body>();
        mCollider = GetComponent<CircleCollider>();
        mRender = SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        newSpeed = mBombSpeed;
        newDamage = damage;
        newGlideSpeed = MoveToTargetSpeed;
        newSprite = mRender?.Sprite;
        newColor = mRender?.Color ?? Color.White;
    }

    /// <summary>
    /// Back to the state of a ball just built, for a ball of an earlier volley released again: the speed
    /// before any speed-up, at rest and simulated, its collider on, no glide or recall path, its own image.
    /// </summary>
    internal void Renew()
    {
        mBombSpeed = newSpeed;
        MoveToTargetSpeed = newGlideSpeed;
        damage = newDamage;
        startMove = false;
        targetPosition = Vector3.Zero;
        speed = 2f;
        v_path = null;
        GetComponent<TweenRunner>()?.StopAllRoutines();
        if (mBody is not null)
        {
            mBody.Velocity = Vector2.Zero;
            mBody.Simulated = true;
        }

        SetColliderActive(true);
        if (mRender is not null)
        {
            mRender.Sprite = newSprite;
            mRender.Color = newColor;
        }
    }

    protected override void Update() => UpdateMove();

    /// <summary>
    /// After a wall or block bounce: never leave at less than 5° from the horizontal, never fall steeper
    /// than 80°. A correction that would turn the ball back into the surface it is leaving (off a corner
    /// or a slanted face) is not made: the ball would meet that surface again at once, be turned back by
    /// the same correction, and never get away.
    /// </summary>
    protected override void OnContactEnd(Contact contact)
    {
        var tag = contact.OtherCollider.Tag;
        if (mBody is null || (tag != SceneLayers.WallTag && tag != SceneLayers.BlockTag))
        {
            return;
        }

        var velocity = mBody.Velocity;
        if (velocity != Vector2.Zero && TryCorrectDirection(Vector2.Normalize(velocity), out var corrected)
            && LeavesSurface(corrected, contact.Normal))
        {
            mBody.Velocity = corrected * mBombSpeed;
        }
    }

    /// <summary>Heading <paramref name="u"/> moves away from a surface whose normal (towards the ball) is <paramref name="normal"/>.</summary>
    private static bool LeavesSurface(Vector2 u, Vector2 normal) => Vector2.Dot(u, normal) > 0;

    /// <summary>The corrected unit heading for unit heading <paramref name="u"/>, when one of the four rules applies.</summary>
    internal static bool TryCorrectDirection(Vector2 u, out Vector2 corrected)
    {
        if (u.X > 0 && u.Y > 0 && Degrees(u.Y) < ShallowDegrees)
        {
            corrected = new Vector2(0.9961947f, 0.08715574f);
            return true;
        }

        if (u.X < 0 && u.Y > 0 && Degrees(u.Y) < ShallowDegrees)
        {
            corrected = new Vector2(-0.99619466f, 0.08715588f);
            return true;
        }

        if (u.Y <= 0)
        {
            var falling = Degrees(-u.Y);
            var left = u.X < 0;
            if (falling < ShallowDegrees)
            {
                corrected = left ? new Vector2(-0.9961947f, -0.08715581f) : new Vector2(0.99619466f, -0.08715603f);
                return true;
            }

            if (falling > SteepDegrees)
            {
                corrected = left ? new Vector2(-0.17364813f, -0.9848078f) : new Vector2(0.17364815f, -0.9848077f);
                return true;
            }
        }

        corrected = u;
        return false;
    }

    // A normalised vector may carry a component a hair above 1; asin of that would be NaN.
    private static float Degrees(float sine) => MathF.Asin(Math.Clamp(sine, -1f, 1f)) * RadToDeg;

    private void Park()
    {
        if (mBody is not null)
        {
            mBody.Velocity = Vector2.Zero;
            mBody.Simulated = false;
        }

        SetColliderActive(false);
    }

    // Exponential glide: a share of the remaining way per second, then a snap and one more ball counted.
    private void UpdateMove()
    {
        if (!startMove)
        {
            return;
        }

        var position = Transform.Position;
        if (Vector3.Distance(position, targetPosition) > minDistance)
        {
            Transform.Position = position + ((targetPosition - position) * (Time.DeltaTime * MoveToTargetSpeed));
        }
        else
        {
            startMove = false;
            Transform.Position = targetPosition;
            GameMain.Instance?.ShowBallCount();
        }
    }
}
