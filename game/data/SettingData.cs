namespace RicochetRows.Game.Data;

/// <summary>Settings and counters (props, daily sign-in, best infinite score), saved as <c>LocalizedJson.txt</c>.</summary>
public sealed class SettingData
{
    /// <summary>No application quit has happened yet.</summary>
    public bool firstStart = true;

    /// <summary>The player accepted the data-protection consent.</summary>
    public bool isGDPR;

    /// <summary>Personalised adverts allowed.</summary>
    public bool personalizedADOpen = true;

    /// <summary>Age chosen on the consent screen.</summary>
    public int userAge;

    /// <summary>Stored only.</summary>
    public bool soundOpen;

    /// <summary>When the sign-in screen last opened by itself, as text.</summary>
    public string signOpenday = "";

    /// <summary>When the last sign-in reward was claimed, as text.</summary>
    public string signday = "";

    /// <summary>Today's sign-in reward was taken.</summary>
    public bool isSign;

    /// <summary>Today's reward was doubled.</summary>
    public bool isSignDouble;

    /// <summary>Position in the seven-day track.</summary>
    public int signCount;

    /// <summary>Days collected in the current track.</summary>
    public int count;

    public int prop1Count;
    public int prop1useCount;
    public int prop2Count;
    public int prop2useCount;
    public int prop3Count;
    public int prop3useCount;
    public int prop4Count;
    public int prop4useCount;
    public int prop5Count;
    public int prop5useCount;

    /// <summary>Sound on.</summary>
    public bool openSound;

    /// <summary>Best infinite-mode score.</summary>
    public int maxInfiniteScore;

    /// <summary>The stock of prop <paramref name="prop"/> (1 to 5; 0 for any other number).</summary>
    public int PropCount(int prop) => prop switch
    {
        1 => prop1Count,
        2 => prop2Count,
        3 => prop3Count,
        4 => prop4Count,
        5 => prop5Count,
        _ => 0,
    };
}
