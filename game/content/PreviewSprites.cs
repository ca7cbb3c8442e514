/*
 * Holds one ready-coloured sprite for each kind of preview cell, created once when the class is
 * first used and shared by the cells that show it. The colour is part of the sprite, so the cell
 * template paints its image white and a cell changes kind by swapping the sprite alone.
 * `PreviewPanelBuilder` passes these to the preview.
 */
using System.Numerics;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Content;

/// <summary>The preview map's pictures by cell kind, each in its piece family's colour.</summary>
internal static class PreviewSprites
{
    public static readonly Sprite Block = UIPalette.Tinted(Sprite.Box(Vector2.One, 0.2f, "PreviewBlock"), UIPalette.CellNormal);
    /// <summary>
    /// In the triangle names L and R pick the left or right corner, U and B the top or bottom one.
    /// </summary>
    public static readonly Sprite TriangleLU = UIPalette.Tinted(Sprite.Triangle(Vector2.One, TriangleCorner.TopLeft, "PreviewLU"), UIPalette.CellNormal);
    public static readonly Sprite TriangleLB = UIPalette.Tinted(Sprite.Triangle(Vector2.One, TriangleCorner.BottomLeft, "PreviewLB"), UIPalette.CellNormal);
    public static readonly Sprite TriangleRU = UIPalette.Tinted(Sprite.Triangle(Vector2.One, TriangleCorner.TopRight, "PreviewRU"), UIPalette.CellNormal);
    public static readonly Sprite TriangleRB = UIPalette.Tinted(Sprite.Triangle(Vector2.One, TriangleCorner.BottomRight, "PreviewRB"), UIPalette.CellNormal);
    public static readonly Sprite Bomb = UIPalette.Tinted(UIPalette.Icon(IconId.Bomb), UIPalette.CellBomb);
    public static readonly Sprite Rock = UIPalette.Tinted(Sprite.Box(Vector2.One, 0.4f, "PreviewRock"), UIPalette.CellRock);
    public static readonly Sprite Trigger = UIPalette.Tinted(Sprite.Ring(0.8f, 0.2f, "PreviewExtraBall"), UIPalette.CellExtraBall);
    /// <summary>
    /// Row and column triggers share one colour, so only the icon tells them apart.
    /// </summary>
    public static readonly Sprite TriggerForRow = UIPalette.Tinted(UIPalette.Icon(IconId.RowBeam), UIPalette.CellBeam);
    public static readonly Sprite TriggerForCol = UIPalette.Tinted(UIPalette.Icon(IconId.ColumnBeam), UIPalette.CellBeam);
    public static readonly Sprite TriggerForDiffuse = UIPalette.Tinted(UIPalette.Icon(IconId.Diffuse), UIPalette.CellDiffuse);
}
