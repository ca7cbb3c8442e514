/*
 * Turns a pointer drag into an aim direction and shows it as a row of dots. Start builds the dots
 * once, hidden, and Update then moves, shows or hides those same objects as the pointer is held
 * and released. The direction outlives the drag for readers of AimDirection, while a separate flag
 * tells whether the current drag is a valid aim.
 */
using System.Globalization;
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Desktop.Demo;

/// <summary>
/// The demo's launch point: dragging above the launch line aims (a dotted line shows the direction),
/// releasing fires. With <see cref="Autoplay"/> it aims by itself.
/// </summary>
public sealed class DemoLauncher : Behaviour
{
    /// <summary>
    /// With DotSpacing this sets the reach of the line: the last of 18 dots lies 18 × 0.32 = 5.76
    /// units from the launcher.
    /// </summary>
    public const int DotCount = 18;
    public const float DotSpacing = 0.32f;

    private readonly SceneObject[] dots = new SceneObject[DotCount];
    private Camera? camera;
    private Vector2 aim;
    /// <summary>
    /// True while the held pointer gives a valid direction. It is kept apart from aim, which still
    /// holds the previous direction after a drag becomes invalid.
    /// </summary>
    private bool aiming;

    public bool Autoplay { get; set; }

    public TextLabel? Status { get; set; }

    /// <summary>The last aim direction (unit length), or zero before any.</summary>
    public Vector2 AimDirection => aim;

    protected override void Start()
    {
        camera = Scene.FindObjectOfType<Camera>();
        for (var i = 0; i < DotCount; i++)
        {
            var dot = Scene.CreateObject("Dot", Transform);
            var renderer = dot.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.Circle(0.07f, "Dot");
            // Opacity falls along the line, from 0.85 at the first dot to 0.85 - 0.035 × 17 =
            // 0.255 at the last, so it stays above zero. Raising DotCount past 25 would push it
            // below.
            renderer.Color = new Color(1, 1, 1, 0.85f - (0.035f * i));
            renderer.SortingOrder = 5;
            dot.SetActive(false);
            dots[i] = dot;
        }

        if (Status is not null)
        {
            Status.Text = Autoplay ? "autoplay" : "aim above the launch point";
        }
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (Autoplay || camera is null)
        {
            return;
        }

        var world = camera.ScreenToWorldPoint(input.PointerPosition);
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        var direction = new Vector2(world.X, world.Y) - from;
        // The pointer must be more than 0.15 above the launcher and more than 0.2 away (0.04 is
        // the square). This rules out flat or downward aims and keeps Normalize from dividing by a
        // zero length.
        var valid = direction.Y > 0.15f && direction.LengthSquared() > 0.04f;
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

        // Runs after the held branches because it needs the flag they left, and clears it
        // afterwards so the next drag starts without an aim. An aim of equal X and Y reads as 45°.
        if (input.PointerReleased)
        {
            if (aiming && Status is not null)
            {
                var degrees = MathF.Atan2(aim.Y, aim.X) * (180f / MathF.PI);
                Status.Text = "aimed at " + degrees.ToString("0", CultureInfo.InvariantCulture) + "°";
            }

            aiming = false;
            HideDots();
        }
    }

    private void ShowDots(Vector2 from, Vector2 direction)
    {
        for (var i = 0; i < DotCount; i++)
        {
            var point = from + (direction * (DotSpacing * (i + 1)));
            // Dots at or past the side walls or the top are hidden, so the line ends at the edge
            // and does not show a bounce.
            var inside = MathF.Abs(point.X) < DemoScene.WallX && point.Y < DemoScene.TopY;
            dots[i].SetActive(inside);
            dots[i].Transform.Position = new Vector3(point, 0);
        }
    }

    private void HideDots()
    {
        for (var i = 0; i < DotCount; i++)
        {
            dots[i].SetActive(false);
        }
    }
}
