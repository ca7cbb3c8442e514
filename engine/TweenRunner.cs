namespace RicochetRows.Engine;

/// <summary>Owns the tween routines of its object, so they stop with it.</summary>
public sealed class TweenRunner : Behaviour
{
}
