namespace RicochetRows.Engine;

/// <summary>The machine's own clock; the one place the engine reads the current date.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the clock abstraction itself
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
