using RicochetRows.Engine;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// Reads the pointer and the fine-aim slider and raises the controller's aiming and fire events.
/// Waiting for the aiming code: for now it only switches its own object on and off.
/// </summary>
public class InputManager : Behaviour
{
    private static InputManager? instance;

    public static InputManager? Instance => SceneInstance.Resolve(ref instance);

    /// <summary>Activates or deactivates the input object; while inactive nothing is read.</summary>
    public void EnableInput(bool enable) => SceneObject.SetActive(enable);
}
