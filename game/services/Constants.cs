namespace RicochetRows.Game.Services;

/// <summary>
/// Analytics event names. Waiting for the analytics service: only the names the controller sends so far.
/// </summary>
public static class Constants
{
    public const string _00002 = "00002 First Leave Game";
    public const string _00019 = "00019 Play Per Level Times";
}
