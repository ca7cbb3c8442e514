/*
 * Gives world sprites one shared stacking scale, where a higher constant draws over a lower one.
 */
namespace RicochetRows.Game.Content;

/// <summary>Sorting orders of the world, back to front.</summary>
public static class DrawOrder
{
    public const int Band = -100;
    public const int Field = -90;
    public const int Wall = -80;
    /// <summary>
    /// Piece layers run 0 to 3 without gaps, so inserting one between them means renumbering; 4 is
    /// free below BoardEffect.
    /// </summary>
    public const int PieceBody = 0;
    public const int PieceDetail = 1;
    public const int PieceLock = 2;
    public const int PieceNumber = 3;
    public const int BoardEffect = 5;
    public const int Preview = 8;
    public const int Marker = 9;
    public const int Ball = 10;
    public const int BallCount = 11;
    public const int Score = 12;
}
