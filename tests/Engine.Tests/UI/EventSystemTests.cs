/*
 * Checks which object receives the pointer and what a press turns into. Each test lays out buttons
 * and boxes in a UIScene, then feeds it pointer states through Tap and Pointer. The results are
 * read from the event system, from IsPressed and from the list where each clicked button adds its
 * name. Press state carries over from one pointer state to the next, so the order of the calls is
 * part of each case.
 */
using System.Numerics;
using RicochetRows.Engine.UI;

namespace RicochetRows.Engine.Tests.UI;

public sealed class EventSystemTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void The_topmost_object_takes_the_pointer_and_blocks_what_is_beneath()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        ui.Button("Under", Centre, new Vector2(400, 400), clicks: clicks);
        ui.Button("Over", Centre + new Vector2(100, 0), new Vector2(200, 200), clicks: clicks);

        // Centre lies on Over's left edge (640 - 100 = 540), which counts as inside. The second
        // tap, at x 390, is over Under alone.
        ui.Tap(Centre);
        ui.Tap(Centre - new Vector2(150, 0));
        Assert.Equal(["Over", "Under"], clicks);

        // A panel drawn later covers both; it has no control, yet it takes the pointer.
        var panel = ui.Box("Panel", Centre, new Vector2(1080, 600));
        var panelImage = panel.AddComponent<Image>();
        ui.Tap(Centre);
        // Still the two earlier clicks: the panel took the tap and neither button beneath it
        // received one.
        Assert.Equal(2, clicks.Count);
        ui.Pointer(Centre, false);
        Assert.True(ui.Events.IsPointerOverUI);
        Assert.Same(panel, ui.Events.PointerTarget);

        // Not a raycast target: it lets the pointer through.
        panelImage.RaycastTarget = false;
        ui.Tap(Centre);
        Assert.Equal("Over", clicks[^1]);

        // Hidden objects take nothing.
        panelImage.RaycastTarget = true;
        panel.SetActive(false);
        ui.Tap(Centre - new Vector2(150, 0));
        Assert.Equal("Under", clicks[^1]);
        ui.Pointer(new Vector2(50, 50), false);
        Assert.False(ui.Events.IsPointerOverUI);
    }

    [Fact]
    public void Children_of_a_button_hand_its_press_up_to_it()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var button = ui.Button("Button", Centre, new Vector2(300, 120), clicks: clicks);
        var icon = ui.Box("Icon", Centre + new Vector2(-100, 0), new Vector2(80, 80), button.SceneObject);
        icon.AddComponent<Image>();
        var caption = ui.Box("Caption", Centre + new Vector2(60, 0), new Vector2(400, 60), button.SceneObject);
        caption.AddComponent<Label>().Text = "PLAY";

        ui.Tap(Centre + new Vector2(-100, 0));
        // The caption spans x 400 to 800 and is drawn after the icon, so it covers this point at x
        // 440 as well. The icon is still the target, and its parent button gets the click.
        Assert.Same(icon, ui.Events.PointerTarget);

        // The label takes no pointer of its own, even where it overhangs the button.
        ui.Tap(Centre + new Vector2(60, 0));
        // At x 770 the pointer is over the caption but past the button's right edge at 690, so
        // this tap adds no click.
        ui.Tap(Centre + new Vector2(230, 0));
        Assert.Equal(["Button", "Button"], clicks);
    }

    /// <summary>
    /// Pointer sequences for the click theory, each played against one button by the switch in the
    /// test.
    /// </summary>
    public enum Gesture
    {
        DownInsideUpInside,
        DownInsideUpOutside,
        DownOutsideUpInside,
        DownInsideOutAndBack,
        NotInteractable,
        HiddenWhileHeld,
    }

    [Theory]
    [InlineData(Gesture.DownInsideUpInside, true)]
    [InlineData(Gesture.DownInsideUpOutside, false)]
    [InlineData(Gesture.DownOutsideUpInside, false)]
    [InlineData(Gesture.DownInsideOutAndBack, true)]
    [InlineData(Gesture.NotInteractable, false)]
    [InlineData(Gesture.HiddenWhileHeld, false)]
    public void A_button_clicks_only_on_a_release_over_it_after_a_press_on_it(Gesture gesture, bool clicked)
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var button = ui.Button("Button", Centre, new Vector2(200, 100), clicks: clicks);
        // The button reaches from y 910 to 1010, so y 1260 is well clear of it.
        var outside = Centre + new Vector2(0, 300);
        switch (gesture)
        {
            case Gesture.DownInsideUpInside:
                ui.Tap(Centre);
                break;
            case Gesture.DownInsideUpOutside:
                ui.Tap(Centre, outside);
                break;
            case Gesture.DownOutsideUpInside:
                ui.Tap(outside, Centre);
                break;
            case Gesture.DownInsideOutAndBack:
                // Leaving the button does not cancel the press; what counts is where the pointer
                // is on release.
                ui.Tap(Centre, outside, Centre);
                break;
            case Gesture.NotInteractable:
                button.Interactable = false;
                ui.Tap(Centre);
                break;
            case Gesture.HiddenWhileHeld:
                ui.Pointer(Centre, true);
                button.SceneObject.SetActive(false);
                // This held state lets the event system see the button hidden. Showing it again
                // afterwards must not revive the press, so the release over it is no click.
                ui.Pointer(Centre, true);
                button.SceneObject.SetActive(true);
                ui.Pointer(Centre, false);
                break;
        }

        Assert.Equal(clicked ? 1 : 0, clicks.Count);
        // Holds for all six gestures: once the pointer is up, no button may be left looking
        // pressed.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_looks_pressed_only_while_held_with_the_pointer_over_it()
    {
        using var ui = new UIScene();
        var button = ui.Button("Button", Centre, new Vector2(200, 100));
        ui.Pointer(Centre, true);
        Assert.True(button.IsPressed);
        Assert.True(ui.Events.IsPressOnUI);
        // The press stays with the button while the pointer is away, so only the look is dropped,
        // and it returns when the pointer does.
        ui.Pointer(Centre + new Vector2(0, 300), true);
        Assert.False(button.IsPressed);
        ui.Pointer(Centre, true);
        Assert.True(button.IsPressed);
        button.Interactable = false;
        // Takes effect at once, with no pointer update in between.
        Assert.False(button.IsPressed);
        ui.Pointer(Centre, false);
        // The flag is still true in the update that carries the release and clears in the next
        // one, so game code handling the release can tell that the press belonged to the UI.
        Assert.True(ui.Events.IsPressOnUI);
        ui.Pointer(Centre, false);
        Assert.False(ui.Events.IsPressOnUI);

        // A press on the playfield is not a UI press, wherever it goes.
        ui.Pointer(new Vector2(100, 100), true);
        Assert.False(ui.Events.IsPressOnUI);
        // The pointer is now over the button, yet the press began elsewhere. Where a press starts
        // and where the pointer is are tracked separately.
        ui.Pointer(Centre, true);
        Assert.False(ui.Events.IsPressOnUI);
        Assert.True(ui.Events.IsPointerOverUI);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_canvas_of_higher_order_is_on_top_and_the_pointer_scales_with_the_viewport()
    {
        // Half the design width, so the scale is 0.5 and the design point (540, 960) lies at pixel
        // (270, 480).
        using var ui = new UIScene(540, 960);
        var clicks = new List<string>();
        ui.Button("Low", Centre, new Vector2(200, 200), clicks: clicks);
        var overlay = ui.Scene.CreateUIObject("Overlay");
        overlay.AddComponent<Canvas>().SortingOrder = 1;
        ui.Button("High", Centre, new Vector2(100, 100), overlay, clicks);

        // Created before the overlay, but on top of it by order.
        ui.Canvas.SortingOrder = 2;
        ui.Tap(Centre);
        ui.Canvas.SortingOrder = 0;
        ui.Tap(Centre);
        Assert.Equal(["Low", "High"], clicks);
        // RaycastAt takes viewport pixels, unlike the design points given to Tap. Pixel (270, 300)
        // is design y 600, above both buttons, hence the null below.
        Assert.Same(overlay.Transform.GetChild(0).SceneObject, ui.Events.RaycastAt(new Vector2(270, 480)));
        Assert.Null(ui.Events.RaycastAt(new Vector2(270, 300)));
    }

    [Fact]
    public void Content_outside_a_scroll_views_viewport_takes_no_pointer()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var view = ui.Box("View", Centre, new Vector2(600, 400));
        var scroll = view.AddComponent<ScrollView>();
        var content = ui.Box("Content", Centre, new Vector2(600, 1200), view);
        scroll.Content = content.RectTransform;
        ui.Button("Inside", Centre, new Vector2(100, 100), content, clicks);
        // Lies at y 1360: within the content, which ends at 1560, but below the viewport, which
        // ends at 1160.
        ui.Button("Outside", Centre + new Vector2(0, 400), new Vector2(100, 100), content, clicks);

        ui.Tap(Centre);
        ui.Tap(Centre + new Vector2(0, 400));
        Assert.Equal(["Inside"], clicks);
        Assert.False(ui.Events.IsPointerOverUI);
    }

    /// <summary>
    /// Paths start at the root object's name. A button under a hidden parent is reported as
    /// Inactive even though it was not switched off itself.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Panel/Button", ClickResult.Clicked)]
    [InlineData("Canvas/Panel/Missing", ClickResult.NotFound)]
    [InlineData("Elsewhere/Panel/Button", ClickResult.NotFound)]
    [InlineData("Canvas/Panel", ClickResult.NoButton)]
    [InlineData("Canvas/Hidden/Button", ClickResult.Inactive)]
    [InlineData("Canvas/Panel/Greyed", ClickResult.NotInteractable)]
    public void Buttons_can_be_clicked_by_path(string path, ClickResult expected)
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var panel = ui.Box("Panel", Centre, new Vector2(600, 600));
        ui.Button("Button", Centre, new Vector2(100, 100), panel, clicks);
        // Has the same place as Button and is drawn over it, yet the path to Button must still
        // click: a click by path does not depend on what is on top.
        ui.Button("Greyed", Centre, new Vector2(100, 100), panel, clicks).Interactable = false;
        var hidden = ui.Box("Hidden", Centre, new Vector2(600, 600));
        ui.Button("Button", Centre, new Vector2(100, 100), hidden, clicks);
        hidden.SetActive(false);

        Assert.Equal(expected, UIPress.Click(ui.Scene, path));
        Assert.Equal(expected == ClickResult.Clicked ? 1 : 0, clicks.Count);
    }
}
