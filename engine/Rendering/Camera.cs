using System.Numerics;

namespace RicochetRows.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the screen normal. <see cref="OrthographicSize"/> is half the
/// visible height in world units; the visible width follows the viewport's aspect.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.Black;

    public float Aspect => Scene.Input.ScreenHeight <= 0 ? 1 : (float)Scene.Input.ScreenWidth / Scene.Input.ScreenHeight;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>A viewport pixel (origin top-left, y down) to a world point at z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var input = Scene.Input;
        var centre = Transform.Position;
        var unitsPerPixel = 2 * OrthographicSize / Math.Max(1, input.ScreenHeight);
        var x = centre.X + ((screen.X - (input.ScreenWidth / 2f)) * unitsPerPixel);
        var y = centre.Y - ((screen.Y - (input.ScreenHeight / 2f)) * unitsPerPixel);
        return new Vector3(x, y, 0);
    }

    /// <summary>A world point to a viewport pixel (origin top-left, y down).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var input = Scene.Input;
        var centre = Transform.Position;
        var pixelsPerUnit = Math.Max(1, input.ScreenHeight) / (2 * OrthographicSize);
        return new Vector2(
            (input.ScreenWidth / 2f) + ((world.X - centre.X) * pixelsPerUnit),
            (input.ScreenHeight / 2f) - ((world.Y - centre.Y) * pixelsPerUnit));
    }
}
