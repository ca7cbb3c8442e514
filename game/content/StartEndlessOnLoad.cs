using RicochetRows.Engine;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// Opens the endless mode as soon as the controller has started (it starts after it in the same frame),
/// as the home screen's button does; then removes itself.
/// </summary>
public sealed class StartEndlessOnLoad : Behaviour
{
    protected override void Start()
    {
        UIManager.Instance?.LoadInfiniteLevel();
        Scene.Destroy(SceneObject);
    }
}
