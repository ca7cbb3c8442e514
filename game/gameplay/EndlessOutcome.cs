namespace RicochetRows.Game.Gameplay;

/// <summary>How an endless game ended: the best number of rows before it and the rows of this game.</summary>
public readonly record struct EndlessOutcome(int Best, int Rows);
