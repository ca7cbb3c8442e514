namespace RicochetRows.Engine;

/// <summary>The physics callbacks of <see cref="Behaviour"/>, as flags.</summary>
[Flags]
internal enum PhysicsCallbacks
{
    None = 0,
    ContactBegin = 1,
    ContactEnd = 2,
    SensorEnter = 4,
}
