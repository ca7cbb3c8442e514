using RicochetRows.Game.Data;

namespace RicochetRows.Game.Screens;

/// <summary>The records the screens show (level table, progress, ball skins), taken from the controller when first needed and shared by the presenters.</summary>
public sealed class ScreenRecords
{
    public JsonLevelData? Levels;
    public GameSaveData? Progress;
    public BallSkinData? Skins;
}
