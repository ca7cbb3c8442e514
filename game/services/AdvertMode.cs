namespace RicochetRows.Game.Services;

/// <summary>How the desktop advert behaves (command line <c>--adverts</c>).</summary>
public enum AdvertMode
{
    /// <summary>The overlay card with its countdown; the player watches or closes it.</summary>
    Timed,

    /// <summary>Every advert completes at once (a rewarded one with its reward); for headless runs.</summary>
    Instant,

    /// <summary>No advert is ever available.</summary>
    Off,
}
