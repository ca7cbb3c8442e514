namespace RicochetRows.Engine;

/// <summary>The wall clock, for calendar dates (daily rewards, file stamps); game time comes from <see cref="GameTime"/>.</summary>
public interface IClock
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }
}
