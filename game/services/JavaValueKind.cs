namespace RicochetRows.Game.Services;

/// <summary>What a <see cref="JavaValue"/> holds.</summary>
public enum JavaValueKind
{
    None,
    Int,
    Bool,
    String,
    Object,
}
