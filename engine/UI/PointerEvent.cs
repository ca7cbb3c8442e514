using System.Numerics;

namespace RicochetRows.Engine.UI;

/// <summary>One pointer event as a control receives it; positions and movements are in design pixels (y down).</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, float ScrollDelta);
