using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Game.Hosting;

/// <summary>What differs between headless runs: the program's, the tests', the tools' and the bench's.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Seed of the scene's random source; a run with a given seed repeats exactly.</summary>
    public ulong Seed { get; init; }

    /// <summary>Where the scene's log goes; null writes it nowhere.</summary>
    public Log? Log { get; init; }

    /// <summary>An exception in a callback propagates (tests, soaks) instead of being logged while the frame goes on.</summary>
    public bool ThrowOnCallbackError { get; init; }

    /// <summary>The game's wall clock, in place before the scene is built; null keeps the system's.</summary>
    public IClock? Clock { get; init; }

    /// <summary>The viewport the scene lays out for, in pixels: the design size unless a caller needs another.</summary>
    public int ViewportWidth { get; init; } = HeadlessHost.DesignWidth;

    public int ViewportHeight { get; init; } = HeadlessHost.DesignHeight;
}
