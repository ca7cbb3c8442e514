using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// Turns the pointer (or the fine-aim slider) into aiming and firing: while the pointer is held inside the
/// aiming band it raises the controller's aiming event every frame, and lifting it there fires. Switched
/// off as a whole (its object deactivated) whenever play is not accepting aim.
/// </summary>
public sealed class InputManager : Behaviour
{
    /// <summary>Converts pointer pixels to world points (scene).</summary>
    public Camera? MainCamera;

    /// <summary>The fire slider is held; pointer aiming is suspended.</summary>
    public bool isSliderEnter;

    private Vector3 mousePos;
    private float maxMouseY = 3.43f;
    private float minMouseY = -3.8f;

    private static InputManager? instance;

    /// <summary>The input component of the current scene.</summary>
    public static InputManager? Instance => SceneInstance.Resolve(ref instance);

    /// <summary>The last aim point read from the pointer, in world units.</summary>
    internal Vector3 MousePos => mousePos;

    /// <summary>Activates or deactivates this component's own object; while inactive nothing is read.</summary>
    public void EnableInput(bool enable) => SceneObject.SetActive(enable);

    /// <summary>Aims from the slider: <paramref name="rectifyValue"/> is the slider value minus 0.5.</summary>
    public void OnSliderFire(float rectifyValue)
    {
        var game = GameMain.Instance;
        if (isSliderEnter && game is not null && game.StartRayLineAction.Count > 0)
        {
            game.StartRayLineAction.Invoke(new Vector3(rectifyValue * 5.6f, -3.2f, 0));
        }
    }

    public void OnSliderFireDown() => isSliderEnter = true;

    public void CancelSliderFire() => isSliderEnter = false;

    /// <summary>Fires from the slider, then lets go of it and puts it back in the middle.</summary>
    public void OnSliderFireUp()
    {
        if (isSliderEnter)
        {
            GameMain.Instance?.StartFireAction.Invoke();
        }

        isSliderEnter = false;
        var slider = Screens.UIManager.Instance?.SliderFire;
        if (slider is not null)
        {
            slider.Value = 0.5f;
        }
    }

    public void SetMainCameraColor(Color color)
    {
        if (MainCamera is not null)
        {
            MainCamera.BackgroundColor = color;
        }
    }

    protected override void Update() => UpdateInput();

    private void UpdateInput()
    {
        if (isSliderEnter || MainCamera is null)
        {
            return;
        }

        var input = Scene.Input;
        var game = GameMain.Instance;
        if (game is null)
        {
            return;
        }

        if (input.PointerHeld)
        {
            mousePos = MainCamera.ScreenToWorldPoint(input.PointerPosition);
            if (InBand(mousePos.Y))
            {
                game.StartRayLineAction.Invoke(mousePos);
            }
            else
            {
                game.ShowLineRay(false);
                game.ShowLineRay1(false);
                game.ShowLineRay2(false);
            }
        }
        else if (input.PointerReleased && InBand(mousePos.Y))
        {
            game.StartFireAction.Invoke();
        }
    }

    private bool InBand(float y) => y < maxMouseY && y > minMouseY;
}
