using RicochetRows.Engine;
using RicochetRows.Game.Data;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// What play tells the screens. The controller owns one (<see cref="GameMain.Events"/>) and raises each
/// event at the moment it happened; screens add their handlers at their start, which comes before the
/// controller's (the scene creates the screens first), so even the start-up events reach them. Play never
/// calls a screen itself.
/// </summary>
public sealed class GameEvents
{
    /// <summary>The controller has read its records and settings at start-up; screens check sign-in, consent and the props bar.</summary>
    public readonly ListenerList Ready = new();

    /// <summary>The stored sound choice was read at start-up (true: sound on); it holds from the first frame.</summary>
    public readonly ListenerList<bool> SoundSettingRead = new();

    /// <summary>A one-line message for the player (a damaged save, an unreadable level).</summary>
    public readonly ListenerList<string> Notice = new();

    /// <summary>The level of this index is being placed on the board; its screen is shown.</summary>
    public readonly ListenerList<int> LevelOpening = new();

    /// <summary>Play was left for the home screen.</summary>
    public readonly ListenerList HomeOpening = new();

    /// <summary>The player aimed (the hint finger goes).</summary>
    public readonly ListenerList Aimed = new();

    /// <summary>A level's score changed (and with it the stars and the score bar).</summary>
    public readonly ListenerList<ScoreChange> ScoreChanged = new();

    /// <summary>The level's star count changed (1 to 3; 0 when a play starts over).</summary>
    public readonly ListenerList<int> StarsChanged = new();

    /// <summary>A level was placed: the two-star mark's share (0 to 1) of the score bar.</summary>
    public readonly ListenerList<float> StarMarkPlaced = new();

    /// <summary>A star was won (its sound).</summary>
    public readonly ListenerList StarWon = new();

    /// <summary>The board's ball-count label shows a new text (empty while the balls come back).</summary>
    public readonly ListenerList<string> BallCountChanged = new();

    /// <summary>A volley left the launch point.</summary>
    public readonly ListenerList VolleyStarted = new();

    /// <summary>A volley ended and the board advanced after it.</summary>
    public readonly ListenerList VolleyEnded = new();

    /// <summary>A long volley's balls were sped up.</summary>
    public readonly ListenerList SpedUp = new();

    /// <summary>The volley in flight became long (true) or ended or was recalled after being long (false).</summary>
    public readonly ListenerList<bool> LongVolleyChanged = new();

    /// <summary>A block stands one row above the bottom (true) or no longer does (false).</summary>
    public readonly ListenerList<bool> WarningChanged = new();

    /// <summary>A level was won; its records are saved.</summary>
    public readonly ListenerList<LevelOutcome> LevelWon = new();

    /// <summary>A level was lost (half a second after the block reached the bottom row).</summary>
    public readonly ListenerList<LevelOutcome> LevelLost = new();

    /// <summary>A level's saved record changed (stars, score, unlocked) and its list item is redrawn.</summary>
    public readonly ListenerList<GameSaveData.LevelSaveData> LevelRecordChanged = new();

    /// <summary>The endless game counts one more row.</summary>
    public readonly ListenerList<int> EndlessRowsChanged = new();

    /// <summary>An endless game was lost: the best before it and the rows of this game.</summary>
    public readonly ListenerList<EndlessOutcome> EndlessLost = new();

    /// <summary>The prop stocks or the moment they may be used changed; the props bar is redrawn.</summary>
    public readonly ListenerList PropsChanged = new();

    /// <summary>The row-clear prop may be pressed again (true) or not (false).</summary>
    public readonly ListenerList<bool> RowClearEnabled = new();

    /// <summary>The shock prop was used (its effect).</summary>
    public readonly ListenerList Shocked = new();
}
