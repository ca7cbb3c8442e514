namespace RicochetRows.Game.Gameplay;

/// <summary>What the screens tell input about the play screen, so that input reads no screen itself.</summary>
public interface IPlayCover
{
    /// <summary>A popup, a panel or the endless intro stands over play: the keys leave play alone.</summary>
    bool CoversPlay { get; }

    /// <summary>The endless intro is shown: a press that starts on it is not an aim.</summary>
    bool ShowsEndlessIntro { get; }
}
