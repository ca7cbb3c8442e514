/*
 * Checks how a Slider turns presses, drags and assigned values into its Value, its events and the
 * placing of its fill and handle. Make builds the slider in a UIScene and hooks one list to three
 * of its events, so a test can compare their order as well as their content. UIScene.Tap plays one
 * frame per point with the pointer held, then one released at the last point.
 */
using System.Numerics;
using RicochetRows.Engine.UI;

namespace RicochetRows.Engine.Tests.UI;

public sealed class SliderTests
{
    // The track runs from x = 140 to x = 940 at y = 960.
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// The range is set before the listeners are attached, so the returned list holds only what the
    /// test itself causes.
    /// </summary>
    private static (Slider Slider, List<string> Events) Make(UIScene ui, float min = 0, float max = 1)
    {
        var track = ui.Box("Slider", Centre, new Vector2(800, 60));
        var slider = track.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        var fill = ui.Box("Fill", Centre, new Vector2(0, 0), track).RectTransform!;
        // With anchors spanning the track and no size or offset of its own, the fill is exactly
        // its anchor rectangle, so moving AnchorMax.X resizes it.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.AnchoredPosition = Vector2.Zero;
        slider.FillRect = fill;
        var handle = ui.Box("Handle", Centre, new Vector2(60, 60), track).RectTransform!;
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        // Box left an offset of (400, -30) from the track's top-left corner; kept with the new
        // anchor it would hold the handle away from its value.
        handle.AnchoredPosition = Vector2.Zero;
        slider.HandleRect = handle;
        handle.SceneObject.AddComponent<Image>();
        var events = new List<string>();
        slider.OnPointerDown.AddListener(() => events.Add("down"));
        slider.OnPointerUp.AddListener(() => events.Add("up"));
        slider.OnValueChanged.AddListener(v => events.Add($"value {v:0.###}"));
        return (slider, events);
    }

    [Theory]
    [InlineData(0, 1, 0.25f, 0.75f, 1)]
    [InlineData(0, 100, 25, 75, 100)]
    public void Pressing_and_dragging_set_the_value_from_the_pointer(float min, float max, float pressed, float dragged, float pastEnd)
    {
        using var ui = new UIScene();
        var (slider, events) = Make(ui, min, max);

        // Down runs before the press moves the value; drags follow from the first move.
        ui.Tap(new Vector2(340, 960), new Vector2(345, 960), new Vector2(740, 1200), new Vector2(1000, 960));

        // 340 is 200 px along the 800 px track, a quarter; 345 gives 205 / 800, logged as 0.256
        // for the range 0 to 1; 740 gives 0.75 although y = 1200 is off the track; 1000 is past
        // the end and stops at the maximum.
        Assert.Equal(["down", $"value {pressed:0.###}", $"value {min + ((max - min) * 205 / 800f):0.###}", $"value {dragged:0.###}", $"value {pastEnd:0.###}", "up"], events);
        Assert.Equal(pastEnd, slider.Value);

        // The fill reaches the value, the handle sits on it.
        slider.Value = min + ((max - min) * 0.4f);
        Assert.Equal(0.4f, slider.FillRect!.AnchorMax.X, 5);
        Assert.Equal(0.4f, slider.HandleRect!.AnchorMin.X, 5);
        Assert.Equal(460, ui.Canvas.GetRect(slider.HandleRect).Center.X, 2);
        Assert.Equal(new UIRect(140, 930, 320, 60), ui.Canvas.GetRect(slider.FillRect));
    }

    /// <summary>
    /// The press lands inside the handle, which spans 510 to 570 at value 0.5, so it must not move
    /// the value. Centring the handle on the pointer instead would end at 490 / 800 = 0.6125.
    /// </summary>
    [Fact]
    public void Grabbing_the_handle_keeps_the_grip()
    {
        using var ui = new UIScene();
        var (slider, events) = Make(ui);
        slider.SetValueWithoutNotify(0.5f);

        // 10 px right of the handle's centre, then 80 px further right: a tenth of the track.
        ui.Tap(new Vector2(550, 960), new Vector2(630, 960));
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Equal(["down", "value 0.6", "up"], events);
    }

    [Fact]
    public void Values_stay_in_range_and_report_only_changes()
    {
        using var ui = new UIScene();
        var (slider, events) = Make(ui);
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7;
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(0.3f);
        // The repeated 0.5 reports nothing, 7 is clamped to 1, NaN becomes 0, and the silent set
        // moves the fill without an event.
        Assert.Equal(["value 0.5", "value 1", "value 0"], events);
        Assert.Equal(0.3f, slider.Value);
        Assert.Equal(0.3f, slider.FillRect!.AnchorMax.X, 5);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        using var ui = new UIScene();
        var (slider, events) = Make(ui);
        slider.Interactable = false;
        ui.Tap(new Vector2(340, 960), new Vector2(740, 960));
        Assert.Empty(events);
        Assert.Equal(0, slider.Value);
        Assert.False(slider.IsPressed);
    }
}
