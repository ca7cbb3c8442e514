namespace RicochetRows.Game.Gameplay;

/// <summary>How a level ended: its number (from 1), the score and the stars (0 for a loss).</summary>
public readonly record struct LevelOutcome(int LevelNumber, int Score, int Stars);
