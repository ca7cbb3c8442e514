namespace RicochetRows.Game.Services;

/// <summary>
/// Analytics event names. Waiting for the analytics service: only the names the controller sends so far.
/// </summary>
public static class Constants
{
    public const string _00002 = "00002 First Leave Game";
    public const string _00019 = "00019 Play Per Level Times";
    public const string _00020 = "00020 Play Per Level Score";
    public const string _00021 = "00021 Play Per Level Star";
    public const string _00022 = "00022 Play Per Level Lose";
    public const string _00024 = "00024 Per User Infinite Score";
}
