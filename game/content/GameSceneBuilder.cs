using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Content;

/// <summary>
/// Builds the game's one scene in code: the layers, the world (<see cref="WorldBuilder"/>), the screens
/// (<see cref="UIBuilder"/>), the ad service, then the controller, so that everything it relies on at start-up
/// exists and has subscribed first, and last the start-up component. Hosts load it with
/// <c>scene.Load(GameSceneBuilder.Build)</c>; a reload builds it again.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
        SceneLayers.Define(scene);
        var world = WorldBuilder.Build(scene);
        UIBuilder.Build(scene, world);
        // The ad service starts the advert SDK as soon as the scene is built.
        scene.CreateObject("ADManager").AddComponent<ADManager>();
        WorldBuilder.AddController(world);
        AddStartUp(scene);
    }

    /// <summary>
    /// The start-up component with the frame-rate meter, kept through loads: made once per run, so a
    /// reload neither sends the launch event again nor starts the frame-rate average over.
    /// </summary>
    private static void AddStartUp(Scene scene)
    {
        if (scene.FindObjectOfType<KivToolManager>() is not null)
        {
            return;
        }

        var startUp = scene.CreateObject("KivToolManager");
        startUp.AddComponent<KivToolManager>();
        startUp.AddComponent<ShowFPS>();
    }

    /// <summary>The same scene, opening straight into the endless mode once it has started.</summary>
    public static void ForEndless(Scene scene)
    {
        Build(scene);
        scene.CreateObject("StartEndless").AddComponent<StartEndlessOnLoad>();
    }

    /// <summary>The same scene, opening straight into the level to play next (the highest unlocked) once it has started.</summary>
    public static void ForNextLevel(Scene scene)
    {
        Build(scene);
        scene.CreateObject("StartLevel").AddComponent<StartLevelOnLoad>().PlaysNext = true;
    }

    /// <summary>The same scene, opening straight into level number <paramref name="levelNumber"/> (1 to 3000) once it has started.</summary>
    public static Action<Scene> ForLevel(int levelNumber) => scene =>
    {
        Build(scene);
        var starter = scene.CreateObject("StartLevel").AddComponent<StartLevelOnLoad>();
        starter.LevelIndex = levelNumber - 1;
    };
}
