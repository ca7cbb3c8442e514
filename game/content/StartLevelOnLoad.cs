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

    protected override void Start()
    {
        var game = GameMain.Instance;
        if (game is not null)
        {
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
