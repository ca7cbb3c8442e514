namespace RicochetRows.Game.Services;

/// <summary>
/// What the desktop's configuration class keeps for this run: whether the player agreed to data use and
/// whether adverts may be personalised (not until the game says so). The game tells it again at every
/// start from its own settings record, as it would tell the phone.
/// </summary>
internal sealed class DesktopConsent
{
    public bool IsAgreed { get; private set; }

    public bool PersonalizedAds { get; set; }

    /// <summary>Raised once, when consent is first given.</summary>
    public event Action? Agreed;

    public void Agree()
    {
        if (IsAgreed)
        {
            return;
        }

        IsAgreed = true;
        Agreed?.Invoke();
    }
}
