namespace RicochetRows.Game.Gameplay;

/// <summary>A level's score after a piece was destroyed: the score bar's share (0 to 1), the stars and the score.</summary>
public readonly record struct ScoreChange(float Progress, int Stars, int Score);
