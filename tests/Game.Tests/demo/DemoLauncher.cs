/*
 * Runs a volley over many frames. Fire only sets counters; ReleaseBalls then hands out balls
 * through Launch, and Landed, called from a ball's contact callback, takes them out again. A
 * volley is going on while toRelease or InFlight is above zero, and aiming is refused until both
 * are zero. The first landing is kept in nextLaunchX and moves the launch point once the volley
 * ends. VolleySize balls must have been added before the first release, because they are taken by
 * index.
 */
using System.Globalization;
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Tests.Demo;

/// <summary>
/// The demo's launch point. Dragging above the launch line aims (dots run to the first thing the aim
/// line meets); releasing fires a volley of <see cref="VolleySize"/> balls, one every
/// <see cref="ReleaseInterval"/> seconds. The first ball back on the floor is where the next volley
/// starts. With <see cref="Autoplay"/> it fires by itself and sends every landed ball straight out again
/// at a random angle, so the whole volley stays in flight (the window's load test).
/// </summary>
public sealed class DemoLauncher : Behaviour
{
    public const int VolleySize = 200;
    public const float BallSpeed = 15f;
    public const float ReleaseInterval = 0.02f;
    public const int DotCount = 18;
    public const float DotSpacing = 0.32f;

    /// <summary>
    /// Built once, so a changed count on screen needs no new string.
    /// </summary>
    private static readonly string[] flightTexts = BuildFlightTexts();

    private readonly SceneObject[] dots = new SceneObject[DotCount];
    private readonly List<DemoBall> balls = [];
    /// <summary>
    /// Filled during contact callbacks and emptied in Update, so a ball is not sent out again
    /// inside the callback that ended its flight.
    /// </summary>
    private readonly List<DemoBall> relaunch = [];
    private Camera? camera;
    private EventSystem? events;
    private Vector2 aim;
    private Vector2 volleyDirection;
    private bool aiming;
    private int toRelease;
    private float releaseTimer;
    private float? nextLaunchX;
    /// <summary>
    /// No real count is -1, so the first ShowStatus writes its text even at zero balls.
    /// </summary>
    private int shownInFlight = -1;

    public bool Autoplay { get; set; }

    public TextLabel? Status { get; set; }

    /// <summary>Layers the aim line stops at.</summary>
    public int AimMask { get; set; } = -1;

    public int InFlight { get; private set; }

    /// <summary>Direction of the last volley (unit length), or zero before any.</summary>
    public Vector2 AimDirection => volleyDirection;

    public int VolleysFired { get; private set; }

    public int BallsLanded { get; private set; }

    public void AddBall(DemoBall ball) => balls.Add(ball);

    /// <summary>Takes every ball out of the air; autoplay fires a fresh volley.</summary>
    public void Recall()
    {
        // Balls are switched off directly and not through Landed, so BallsLanded and the launch
        // point stay as they are.
        for (var i = 0; i < balls.Count; i++)
        {
            balls[i].SceneObject.SetActive(false);
        }

        relaunch.Clear();
        InFlight = 0;
        toRelease = 0;
        nextLaunchX = null;
        if (Autoplay)
        {
            Fire(RandomDirection());
        }
    }

    /// <summary>A ball touched the floor (called from its contact callback).</summary>
    public void Landed(DemoBall ball)
    {
        // A further floor contact of a ball already taken out is ignored; otherwise InFlight would
        // drop twice for one ball.
        if (!ball.SceneObject.ActiveSelf)
        {
            return;
        }

        BallsLanded++;
        InFlight--;
        // Only the first landing of a volley sets this. The clamp keeps the next start 0.1 inside
        // the walls.
        nextLaunchX ??= Math.Clamp(ball.Transform.Position.X, -DemoScene.WallX + 0.1f, DemoScene.WallX - 0.1f);
        ball.SceneObject.SetActive(false);
        if (Autoplay)
        {
            relaunch.Add(ball);
        }
    }

    protected override void Start()
    {
        camera = Scene.FindObjectOfType<Camera>();
        events = Scene.FindObjectOfType<EventSystem>();
        for (var i = 0; i < DotCount; i++)
        {
            var dot = Scene.CreateObject("Dot", Transform);
            var renderer = dot.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.Circle(0.07f, "Dot");
            // Dots fade with distance, from 0.85 down to 0.85 - 0.035 * 17 = 0.255.
            renderer.Color = new Color(1, 1, 1, 0.85f - (0.035f * i));
            renderer.SortingOrder = 5;
            dot.SetActive(false);
            dots[i] = dot;
        }

        if (Autoplay)
        {
            Fire(RandomDirection());
        }
    }

    protected override void Update()
    {
        ReleaseBalls();
        if (Autoplay)
        {
            for (var i = 0; i < relaunch.Count; i++)
            {
                Launch(relaunch[i], RandomDirection());
            }

            relaunch.Clear();
        }
        else
        {
            ReadAim();
        }

        // With autoplay, landed balls were sent out again just above, so InFlight is not zero here
        // and the launch point stays.
        if (toRelease == 0 && InFlight == 0 && nextLaunchX is { } x)
        {
            // The volley is over: the next one starts where the first ball came down.
            Transform.Position = new Vector3(x, DemoScene.LaunchY, 0);
            nextLaunchX = null;
        }

        ShowStatus();
    }

    private void ReadAim()
    {
        if (camera is null)
        {
            return;
        }

        var input = Scene.Input;
        // A press on the UI drops the current aim, so letting go of a button does not fire.
        if (events is not null && events.IsPressOnUI)
        {
            aiming = false;
            HideDots();
            return;
        }

        var busy = toRelease > 0 || InFlight > 0;
        var world = camera.ScreenToWorldPoint(input.PointerPosition);
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        var direction = new Vector2(world.X, world.Y) - from;
        // The aim must point upwards and be longer than 0.2 (0.04 is its square), which also keeps
        // a zero vector out of Normalize.
        var valid = !busy && direction.Y > 0.15f && direction.LengthSquared() > 0.04f;
        if (input.PointerHeld && valid)
        {
            aim = Vector2.Normalize(direction);
            aiming = true;
            ShowDots(from, aim);
        }
        else if (input.PointerHeld)
        {
            aiming = false;
            HideDots();
        }

        if (input.PointerReleased)
        {
            // Fires the last valid aim stored while dragging; dragging too low before letting go
            // has cleared the flag and cancels the shot.
            if (aiming)
            {
                Fire(aim);
            }

            aiming = false;
            HideDots();
        }
    }

    private void Fire(Vector2 direction)
    {
        volleyDirection = direction;
        toRelease = VolleySize;
        releaseTimer = 0;
        nextLaunchX = null;
        VolleysFired++;
    }

    private void ReleaseBalls()
    {
        if (toRelease == 0)
        {
            return;
        }

        releaseTimer -= Time.DeltaTime;
        // Catches up after a long frame: from 0, a step of 0.05 gives -0.05, and three balls go
        // out before the timer reaches 0.01. The remainder carries over to the next frame.
        while (toRelease > 0 && releaseTimer <= 0)
        {
            // Counts up from ball 0 when 200 remain to ball 199 when one remains.
            var ball = balls[VolleySize - toRelease];
            toRelease--;
            releaseTimer += ReleaseInterval;
            if (!ball.SceneObject.ActiveSelf)
            {
                Launch(ball, volleyDirection);
            }
        }
    }

    private void Launch(DemoBall ball, Vector2 direction)
    {
        // The position is set before activation, so the ball does not appear for a moment where it
        // last landed.
        ball.Transform.Position = Transform.Position;
        ball.SceneObject.SetActive(true);
        if (ball.Body is { } body)
        {
            body.Velocity = direction * BallSpeed;
            body.Simulated = true;
        }

        InFlight++;
    }

    private Vector2 RandomDirection()
    {
        // Between 20 and 160 degrees the direction always points upwards, with a Y of at least
        // about 0.34.
        var degrees = Scene.Random.Range(20f, 160f);
        var radians = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    private void ShowDots(Vector2 from, Vector2 direction)
    {
        // The reach without a hit is 0.32 * 19 = 6.08, just past the last dot at 5.76. A hit at
        // distance 1 leaves three dots, at 0.32, 0.64 and 0.96.
        var reach = DotSpacing * (DotCount + 1);
        if (Scene.Physics.Raycast(from, direction, reach, AimMask, out var hit))
        {
            reach = hit.Distance;
        }

        for (var i = 0; i < DotCount; i++)
        {
            var along = DotSpacing * (i + 1);
            dots[i].SetActive(along < reach);
            dots[i].Transform.Position = new Vector3(from + (direction * along), 0);
        }
    }

    private void HideDots()
    {
        for (var i = 0; i < DotCount; i++)
        {
            dots[i].SetActive(false);
        }
    }

    private void ShowStatus()
    {
        if (Status is null || InFlight == shownInFlight)
        {
            return;
        }

        shownInFlight = InFlight;
        Status.Text = flightTexts[Math.Clamp(InFlight, 0, VolleySize)];
    }

    private static string[] BuildFlightTexts()
    {
        // One text for each count from 0 to VolleySize, so the count itself is the index.
        var texts = new string[VolleySize + 1];
        texts[0] = "ready";
        texts[1] = "1 ball in flight";
        for (var i = 2; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + " balls in flight";
        }

        return texts;
    }
}
