using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// Sits on the fire slider's handle and turns the slider's press and release into aiming and firing:
/// a press suspends pointer aiming (the slider aims), the release fires. Only while the handle's parent
/// (the slide area) is shown.
/// </summary>
public sealed class SliderFireEvent : Behaviour
{
    private Slider? slider;
    private Action? pointerDownHandler;
    private Action? pointerUpHandler;

    /// <summary>The slider was pressed.</summary>
    public void OnPointerDown()
    {
        var input = InputManager.Instance;
        if (input is not null && ParentActive)
        {
            input.isSliderEnter = true;
        }
    }

    /// <summary>The slider was released: fire along the slider's aim, and the slider goes back to the middle.</summary>
    public void OnPointerUp()
    {
        if (ParentActive)
        {
            if (InputManager.Instance is { } input)
            {
                input.OnSliderFireUp();
                if (slider is not null)
                {
                    slider.Value = 0.5f;
                }
            }
        }
    }

    protected override void OnEnable()
    {
        slider ??= FindSlider();
        if (slider is null)
        {
            return;
        }

        pointerDownHandler ??= OnPointerDown;
        pointerUpHandler ??= OnPointerUp;
        slider.OnPointerDown.AddListener(pointerDownHandler);
        slider.OnPointerUp.AddListener(pointerUpHandler);
    }

    protected override void OnDisable()
    {
        if (slider is not null && pointerDownHandler is not null && pointerUpHandler is not null)
        {
            slider.OnPointerDown.RemoveListener(pointerDownHandler);
            slider.OnPointerUp.RemoveListener(pointerUpHandler);
        }

        var input = InputManager.Instance;
        if (input is not null)
        {
            input.isSliderEnter = false;
        }
    }

    private bool ParentActive => Transform.Parent is { } parent && parent.SceneObject.ActiveInHierarchy;

    // The handle's slider is its nearest ancestor carrying one.
    private Slider? FindSlider()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<Slider>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
