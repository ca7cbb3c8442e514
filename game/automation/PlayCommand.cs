namespace RicochetRows.Game.Automation;

/// <summary>One parsed line of a play script; <see cref="Line"/> is its 1-based line number.</summary>
public readonly record struct PlayCommand(PlayCommandKind Kind, int Line, int Number = 0, float X = 0, float Y = 0, string Text = "");
