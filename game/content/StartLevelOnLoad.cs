using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// Opens a level as soon as the controller has started (it starts after it in the same frame): reads its
/// rows, switches the screens to the level's play screen, places the board, shows the launch point and
/// turns aiming on; then removes itself.
/// </summary>
public sealed class StartLevelOnLoad : Behaviour
{
    public int LevelIndex;

    /// <summary>Opens the level to play next (see <see cref="NextLevelIndex"/>) instead of <see cref="LevelIndex"/>.</summary>
    public bool PlaysNext;

    /// <summary>The level to play next, as the level list shows it: the highest unlocked level.</summary>
    public static int NextLevelIndex(GameMain game) => Math.Clamp(game.UnlockLevel, 0, Math.Max(0, game.AllLevelLength - 1));

    protected override void Start()
    {
        var game = GameMain.Instance;
        if (game is not null)
        {
            if (PlaysNext)
            {
                LevelIndex = NextLevelIndex(game);
            }

            if (!game.LoadLevelBlockData(LevelIndex))
            {
                // A level asked for on the command line that cannot be read ends the run with the reason.
                Scene.RequestQuit(failure: $"level {LevelIndex + 1} could not be loaded: {game.LevelLoadError}");
                Scene.Destroy(SceneObject);
                return;
            }

            var screens = UIManager.Instance;
            screens?.LoadLevelUI(LevelIndex);
            game.LoadLevel(LevelIndex);
            screens?.OnClickStartLevel();
            game.SetSpherePositionActive(true);
            InputManager.Instance?.EnableInput(true);
        }

        Scene.Destroy(SceneObject);
    }
}
