/*
 * Checks the canvas's layout arithmetic: how anchors, pivot, position, size and parent scale
 * become a rect, and how design units map to viewport pixels. Each test builds a UIScene, sets up
 * RectTransforms and asks the canvas for rects. Anchored positions count y upwards, while the
 * resulting rects count it downwards from the top left. Tests change the layout after a first
 * query, because GetRect must not return a stale cached result.
 */
using System.Numerics;
using RicochetRows.Engine.UI;

namespace RicochetRows.Engine.Tests.UI;

public sealed class CanvasTests
{
    /// <summary>
    /// Traced for the first row at height 1920: the pivot lies at x 540 + 100 = 640 and 960 + 200 =
    /// 1160 up, which is 760 from the top. Half the size off each gives 490 and 710. Where the
    /// anchors differ on an axis, the size delta is added to the parent's span: 1080 - 40 = 1040 in
    /// the second row.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UIRect, UIRect> Placements => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta; rect at 1080×1920, at 1080×2340
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 200), new(300, 100), new(490, 710, 300, 100), new(490, 920, 300, 100) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -20), new(-40, 200), new(20, 20, 1040, 200), new(20, 20, 1040, 200) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 30), new(100, 50), new(10, 1840, 100, 50), new(10, 2260, 100, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 0), new(100, 50), new(970, 1870, 100, 50), new(970, 2290, 100, 50) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-100, -200), new(50, 100, 980, 1720), new(50, 100, 980, 2140) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), new(0, 0), new(0, 80), new(0, 880, 1080, 80), new(0, 1090, 1080, 80) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivot_place_a_rect_at_both_aspects(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, UIRect at1920, UIRect at2340)
    {
        using var ui = new UIScene();
        var rect = ui.Scene.CreateUIObject("Panel", ui.Root.Transform).RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;

        Assert.Equal(at1920, ui.Canvas.GetRect(rect));

        // A taller window at half the width: same design width, more design height, cached rect refreshed.
        ui.Scene.Input.ScreenWidth = 540;
        ui.Scene.Input.ScreenHeight = 1170;
        Assert.Equal(new Vector2(1080, 2340), ui.Canvas.Size);
        Assert.Equal(at2340, ui.Canvas.GetRect(rect));
    }

    [Fact]
    public void Nested_rects_follow_their_parent_and_its_scale()
    {
        using var ui = new UIScene();
        var parent = ui.Scene.CreateUIObject("Parent", ui.Root.Transform);
        var parentRect = parent.RectTransform!;
        parentRect.SizeDelta = new Vector2(400, 400);
        parentRect.LocalScale = new Vector3(2, 2, 1);
        var child = ui.Scene.CreateUIObject("Child", parent.Transform).RectTransform!;
        child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(1, 1);
        child.SizeDelta = new Vector2(50, 50);

        // The scale of 2 grows the 400 square about its central pivot: 540 - 400 = 140 and 960 -
        // 400 = 560.
        Assert.Equal(new UIRect(140, 560, 800, 800), ui.Canvas.GetRect(parentRect));
        // The child's top right corner sits on the parent's, at x 940. Its 50 units double to 100,
        // so it starts at 840.
        Assert.Equal(new UIRect(840, 560, 100, 100), ui.Canvas.GetRect(child));

        // Moving or resizing the parent moves the child on the next query.
        parentRect.LocalScale = Vector3.One;
        parentRect.AnchoredPosition = new Vector2(0, 100);
        Assert.Equal(new UIRect(690, 660, 50, 50), ui.Canvas.GetRect(child));
        // With false the anchors and offsets keep their values and are applied to the new parent,
        // so the child lands in the root's corner: 1080 - 50 = 1030.
        child.SetParent(ui.Root.Transform, false);
        Assert.Equal(new UIRect(1030, 0, 50, 50), ui.Canvas.GetRect(child));
    }

    /// <summary>
    /// The scale is the viewport width over 1080, so 1440 gives 4/3. Height has no part in it; it
    /// only sets the design height, as in 1170 / 0.5 = 2340.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 1170, 0.5f)]
    [InlineData(1440, 2560, 4f / 3f)]
    public void Design_and_viewport_pixels_convert_by_the_width_scale(int width, int height, float scale)
    {
        using var ui = new UIScene(width, height);
        Assert.Equal(scale, ui.Canvas.Scale, 5);
        var design = new Vector2(540, 1000);
        var screen = ui.Canvas.DesignToScreen(design);
        Assert.Equal(design * scale, screen);
        Assert.Equal(design.X, ui.Canvas.ScreenToDesign(screen).X, 3);
        Assert.Equal(design.Y, ui.Canvas.ScreenToDesign(screen).Y, 3);
        Assert.Equal(height / scale, ui.Canvas.Size.Y, 2);
    }
}
