/*
 * Checks how a scroll view answers dragging, the wheel, flicks and positions set by code. Make
 * builds a view whose content overhangs by 200 units and collects the vertical positions it
 * reports; Drag plays a press, even moves and an optional release. The normalised position is 1 at
 * the top and 0 at the bottom, so 100 units of travel change it by 0.5. Frames run after a release
 * show the springing back or coasting.
 */
using System.Numerics;
using RicochetRows.Engine.UI;

namespace RicochetRows.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    // A viewport 1000 high (y 460 to 1460) over a content 1200 high that starts with its top at the top.
    private static readonly Vector2 Centre = new(540, 960);

    private static (ScrollView View, List<float> Reported) Make(UIScene ui, bool inertia = false)
    {
        var viewObject = ui.Box("View", Centre, new Vector2(600, 1000));
        // The content has no graphic of its own, so this image gives the pointer something to hit.
        viewObject.AddComponent<Image>();
        var view = viewObject.AddComponent<ScrollView>();
        view.Inertia = inertia;
        var content = ui.Scene.CreateUIObject("Content", viewObject.Transform).RectTransform!;
        // Hung from the top centre, the content has an anchored y equal to the distance scrolled:
        // 0 at the top, 200 at the bottom.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(600, 1200);
        view.Content = content;
        var reported = new List<float>();
        view.OnValueChanged.AddListener(p => reported.Add(p.Y));
        // Runs a first frame with the listener attached. Nothing has moved, so the list is still
        // empty when a test begins.
        ui.Frames(1);
        return (view, reported);
    }

    private static void Drag(UIScene ui, float totalDy, int steps, bool release = true)
    {
        var from = new Vector2(540, 960);
        ui.Pointer(from, true);
        for (var i = 1; i <= steps; i++)
        {
            // The last step lands exactly on totalDy, so the release at that same point adds no
            // movement.
            ui.Pointer(from + new Vector2(0, totalDy * i / steps), true);
        }

        if (release)
        {
            ui.Pointer(from + new Vector2(0, totalDy), false);
        }
    }

    /// <summary>
    /// The expected pulls fit d / (1 + d / 500) for a distance d past the end: 200 / 1.4 = 142.9
    /// and 100 / 1.2 = 83.3. Divided by the range of 200 they give -0.714 and 1.417.
    /// </summary>
    [Theory]
    [InlineData(-100, 0.5f, 0.5f)] // inside the range: stays where it was dragged
    [InlineData(-400, -0.7142857f, 0f)] // 200 past the bottom end shows as 142.9, springs back to the bottom
    [InlineData(100, 1.4166666f, 1f)] // 100 past the top end shows as 83.3, springs back to the top
    public void A_drag_moves_the_content_and_pulls_elastically_past_the_ends(float pointerDy, float pulled, float rest)
    {
        using var ui = new UIScene();
        var (view, reported) = Make(ui);
        Assert.Equal(1, view.NormalizedPosition.Y);

        Drag(ui, pointerDy, steps: 4, release: false);
        Assert.Equal(pulled, view.NormalizedPosition.Y, 4);
        Assert.Equal(pulled, reported[^1], 4);
        // Holding still past the end must not let the content creep, either further out or back.
        ui.Pointer(new Vector2(540, 960 + pointerDy), true);
        Assert.Equal(pulled, view.NormalizedPosition.Y, 4);

        // Released, it settles on unscaled time, even with the game paused.
        ui.Scene.Time.TimeScale = 0;
        ui.Pointer(new Vector2(540, 960 + pointerDy), false);
        var count = reported.Count;
        ui.Frames(40);
        Assert.Equal(rest, view.NormalizedPosition.Y);
        Assert.Equal(rest, reported[^1]);
        // Each report after the release must be strictly nearer to the end than the one before, so
        // the spring may not overshoot. Inside the range nothing more is reported and the loop has
        // nothing to check.
        for (var i = count; i < reported.Count; i++)
        {
            Assert.True(Math.Abs(reported[i] - rest) < Math.Abs(reported[i - 1] - rest), $"step {i} does not approach the end");
        }
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_pulls_past_an_end()
    {
        using var ui = new UIScene();
        var (view, reported) = Make(ui);
        ui.Pointer(Centre, false, wheel: -1);
        // One step moves 120 units, which is 0.6 of the range of 200.
        Assert.Equal(0.4f, view.NormalizedPosition.Y, 4);
        ui.Pointer(Centre, false, wheel: 1);
        Assert.Equal(1f, view.NormalizedPosition.Y, 4);
        ui.Pointer(Centre, false, wheel: 1);
        // The content was already at the top, so this step goes past the end and springs back in
        // the frames below.
        Assert.True(view.NormalizedPosition.Y > 1.3f);
        ui.Frames(40);
        Assert.Equal(1f, view.NormalizedPosition.Y);
        Assert.Equal([0.4f, 1f], reported.GetRange(0, 2), new ToleranceComparer());

        // Outside the viewport the wheel does nothing.
        ui.Pointer(new Vector2(100, 100), false, wheel: -1);
        Assert.Equal(1f, view.NormalizedPosition.Y);
    }

    [Fact]
    public void Dragging_over_a_button_scrolls_instead_of_clicking()
    {
        using var ui = new UIScene();
        var (view, _) = Make(ui);
        var clicks = new List<string>();
        var button = ui.Button("Item", Centre, new Vector2(200, 200), view.Content!.SceneObject, clicks);

        ui.Pointer(Centre, true);
        Assert.True(button.IsPressed);
        ui.Pointer(Centre + new Vector2(0, -60), true);
        // A move of 60 is enough to turn the press into a drag, which takes it away from the
        // button.
        Assert.False(button.IsPressed);
        ui.Pointer(Centre + new Vector2(0, -100), false);
        Assert.Empty(clicks);
        // The full 100 units count, including those spent before the drag was recognised and those
        // that arrive with the release.
        Assert.Equal(0.5f, view.NormalizedPosition.Y, 4);

        // A small wobble under the threshold is still a click.
        var item = ui.Canvas.GetRect(button.Transform).Center;
        ui.Tap(item, item + new Vector2(5, 5));
        Assert.Equal(["Item"], clicks);
        Assert.Equal(0.5f, view.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void The_game_may_move_the_content_in_the_middle_of_a_drag()
    {
        using var ui = new UIScene();
        var (view, _) = Make(ui);

        // Like an endless list: pulled past the top, the content jumps to its bottom end.
        view.OnValueChanged.AddListener(p =>
        {
            if (p.Y > 1.1f)
            {
                view.Content!.AnchoredPosition = new Vector2(0, 200);
            }
        });
        // Pulled 50 past the top, the content shows 50 / 1.1 = 45.5, or 1.227, which is over the
        // listener's 1.1.
        Drag(ui, 50, steps: 1, release: false);
        Assert.Equal(0, view.NormalizedPosition.Y, 4);

        // The drag goes on from there: 50 more down shows 50 of the upper part.
        ui.Pointer(new Vector2(540, 1060), true);
        Assert.Equal(0.25f, view.NormalizedPosition.Y, 4);
        ui.Pointer(new Vector2(540, 1060), false);
        ui.Frames(30);
        Assert.Equal(0.25f, view.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void A_flick_coasts_and_slows_down_and_a_press_stops_it()
    {
        using var ui = new UIScene();
        var (view, _) = Make(ui, inertia: true);
        // Widens the range to 4000, so that the coasting content does not reach the end.
        view.Content!.SizeDelta = new Vector2(600, 5000);
        Drag(ui, -240, steps: 4);
        var released = view.NormalizedPosition.Y;
        ui.Frames(10);
        var coasted = view.NormalizedPosition.Y;
        Assert.True(coasted < released);
        // Velocity follows the anchored y, which grows as the normalised position falls.
        Assert.True(view.Velocity > 0);
        ui.Pointer(new Vector2(540, 500), true);
        Assert.Equal(0, view.Velocity);
        ui.Pointer(new Vector2(540, 500), false);
        var stopped = view.NormalizedPosition.Y;
        ui.Frames(10);
        Assert.Equal(stopped, view.NormalizedPosition.Y);
    }

    [Fact]
    public void Setting_the_normalised_position_moves_the_content()
    {
        using var ui = new UIScene();
        var (view, reported) = Make(ui);
        view.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(200, view.Content!.AnchoredPosition.Y, 3);
        // The position changes at once, but the listener hears of it in the next frame, and just
        // once.
        ui.Frames(1);
        Assert.Equal([0f], reported);
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
