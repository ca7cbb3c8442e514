using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Board;

/// <summary>
/// The playfield's geometry in world units, the one place it is written down: the world's builder, the
/// controller, the play screen's layout, the play automation, the demo scene and the benchmarks read it here.
/// The board is <see cref="Columns"/> × <see cref="Rows"/> cells <see cref="CellPitch"/> apart, row 0 at the
/// top; walls close it left, right and above half a cell beyond the outer centres, the balls start on the
/// launch line below the last row and land on the floor just under it. The camera shows
/// <see cref="ViewWidth"/> across at any aspect (taller windows see more height), so one world unit is
/// <see cref="DesignPixelsPerUnit"/> pixels of the design canvas.
/// </summary>
public static class FieldLayout
{
    public const int Columns = 11;
    public const int Rows = 13;
    public const float CellPitch = 0.5f;

    /// <summary>x of the centre of column 0 (the leftmost).</summary>
    public const float FirstColumnX = -2.5f;

    /// <summary>y of the centre of row 0 (the top row).</summary>
    public const float FirstRowY = 2.5f;

    public const float Left = FirstColumnX - (CellPitch / 2);
    public const float Right = -Left;
    public const float Top = FirstRowY + (CellPitch / 2);

    /// <summary>The line the volley starts from, under the last row.</summary>
    public const float LaunchY = -3.7f;

    /// <summary>The floor edge: a ball that reaches it has landed.</summary>
    public const float FloorY = -3.8f;

    /// <summary>Halfway between <see cref="Top"/> and <see cref="LaunchY"/> (as written, not as summed in single precision).</summary>
    public const float MiddleY = -0.475f;

    public const float Width = Right - Left;

    /// <summary>From the top wall down to the launch line.</summary>
    public const float Height = Top - LaunchY;

    /// <summary>The camera's half-height at the design aspect.</summary>
    public const float CameraHalfHeight = 5f;

    /// <summary>The world width the camera shows: its height at the design aspect, 1080 × 1920.</summary>
    public const float ViewWidth = 2 * CameraHalfHeight * Canvas.ReferenceWidth / Canvas.ReferenceHeight;

    /// <summary>Design-canvas pixels per world unit.</summary>
    public const float DesignPixelsPerUnit = Canvas.ReferenceWidth / ViewWidth;
}
