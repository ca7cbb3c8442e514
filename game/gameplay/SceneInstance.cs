using RicochetRows.Engine;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// The lookup behind the game's single-instance accessors: the one component of a type in the current
/// scene (<see cref="Scene.Current"/>), cached while it stays alive in that scene. A reloaded scene or a
/// new test therefore never sees an object of an earlier scene.
/// </summary>
internal static class SceneInstance
{
    public static T? Resolve<T>(ref T? cache)
        where T : Component
    {
        var scene = Scene.Current;
        var cached = cache;
        if (cached is not null && cached.Scene == scene && cached.SceneObject.IsAlive() && !cached.SceneObject.IsDestroying)
        {
            return cached;
        }

        var found = scene?.FindObjectOfType<T>();
        cache = found;
        return found;
    }
}
