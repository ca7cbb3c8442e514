namespace RicochetRows.Game.Scene;

/// <summary>
/// The screens of the scene: the screen manager and its panels, built after the world and before the
/// controller so that the screen manager starts first. Empty until the screens are built.
/// </summary>
public static class UIBuilder
{
    public static void Build(Engine.Scene scene, WorldObjects world)
    {
    }
}
