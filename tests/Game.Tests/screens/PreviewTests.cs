/*
 * Opens level previews from the home list and checks the miniature map, the pictures of its cells,
 * the aiming hint and what is visible before and after play starts. Each test writes its levels as
 * text, through Level or the harness helpers, and presses the level's button. It then waits 0.25
 * s, because the preview opens after a short delay. Map cells are named Preview_ plus their
 * position in the level, counted row by row from zero.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;
using static RicochetRows.Game.Tests.GameHarness;
using static RicochetRows.Game.Tests.Screens.ScreenDriver;

namespace RicochetRows.Game.Tests.Screens;

public sealed class PreviewTests
{
    private const string Map = "Canvas/UILevel/UIPreview/Card/Map/Content";

    /// <summary>
    /// Rows are 70 high and the map is never lower than 14 of them: 5 rows still give 14 × 70 =
    /// 980, while 15 give 1050. The rows are centred on zero, so the first sits at 35 × (rows - 1):
    /// 5 rows give 140 and 20 give 665.
    /// </summary>
    [Theory]
    [InlineData(5, 980, 140)]
    [InlineData(14, 980, 455)]
    [InlineData(15, 1050, 490)]
    [InlineData(20, 1400, 665)]
    public void The_map_grows_only_past_fourteen_rows_and_its_first_row_sits_half_its_height_up(int rows, float height, float firstRowY)
    {
        using var screens = ScreenDriver.Start(levels: new Dictionary<int, string> { [1] = Level(rows) });

        screens.Click($"{List}/level_1/BtnStart");
        screens.Wait(0.25f);

        Assert.Equal(height, screens.Find(Map).RectTransform!.SizeDelta.Y);
        Assert.Equal(new Vector2(-350, firstRowY), screens.Find($"{Map}/Preview_0").RectTransform!.AnchoredPosition);
        // The last cell closes the bottom row: with 5 rows it is Preview_54, at 140 - 70 × 4 =
        // -140. Eleven columns 70 apart run from -350 to 350.
        Assert.Equal(new Vector2(350, firstRowY - (70 * (rows - 1))), screens.Find($"{Map}/Preview_{(11 * rows) - 1}").RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void A_short_level_after_a_long_one_gets_the_map_its_first_size_back()
    {
        using var screens = ScreenDriver.Start(levels: new Dictionary<int, string> { [1] = Level(20), [2] = Level(5) });
        screens.Click($"{List}/level_1/BtnStart");
        screens.Wait(0.25f);
        screens.Click(PreviewStart);

        // The next level is loaded directly, without winning the first, so the same map is filled
        // a second time.
        screens.Game.LoadNextLevel();
        screens.Step();

        Assert.Equal(980, screens.Find(Map).RectTransform!.SizeDelta.Y);
        // Five rows of eleven make 55 cells; any left over from the 220 of the long level would
        // raise the count.
        Assert.Equal(55, screens.Find(Map).Transform.ChildCount);
        Assert.Equal("LEVEL2", screens.Text($"{Preview}/Card/txtLevel"));
    }

    [Fact]
    public void Each_kind_shows_its_picture_and_empty_cells_leave_gaps()
    {
        // Each pair is a kind and its count, and (0, 0) is an empty cell. The second cell is the
        // empty one, so a gap in the middle of the row is tested.
        var kinds = Row((1, 1), (0, 0), (2, 1), (5, 1), (11, 1), (12, 1), (13, 1), (14, 1), (15, 1), (16, 1), (9, 1));
        using var screens = ScreenDriver.Start(levels: new Dictionary<int, string> { [1] = LevelFile(kinds) });
        screens.Click($"{List}/level_1/BtnStart");
        screens.Wait(0.25f);
        var ui = screens.UI.Preview;

        Assert.Null(UIPress.Find(screens.Scene, Map + "/Preview_1"));
        // Ten objects stand for eleven cells. The names keep the cell's position, so Preview_2
        // follows Preview_0 and the later indices do not shift.
        Assert.Equal(10, screens.Find(Map).Transform.ChildCount);
        // The order follows the cells above, with null at the gap. Kinds 1 and 9 share the block
        // picture.
        Sprite?[] expected = [ui.blockSprite, null, ui.triangleLU, ui.triangleRB, ui.bombSprite, ui.rockSprite, ui.triggerSprite,
            ui.triggerSpriteForRow, ui.triggerSpriteForCol, ui.triggerSpriteForDiffuse, ui.blockSprite];
        for (var i = 0; i < expected.Length; i++)
        {
            if (expected[i] is not null)
            {
                Assert.Same(expected[i], screens.Find($"{Map}/Preview_{i}").GetComponent<Image>()!.Sprite);
            }
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_the_first_level_shows_the_aiming_hint(int level, bool hint)
    {
        using var screens = ScreenDriver.Start(prepare: harness => LevelListTests.Progress(harness, (1, false, 1), (2, false, 0)));

        screens.Click($"{List}/level_{level}/BtnStart");
        screens.Wait(0.25f);

        Assert.Equal(hint, screens.Shown("Canvas/UILevel/Finger"));
    }

    [Fact]
    public void Opening_shows_the_preview_without_markers_and_with_the_advert_offers_not_pressable()
    {
        using var screens = ScreenDriver.Start();
        screens.Click($"{List}/level_1/BtnStart");
        screens.Wait(0.25f);

        Assert.False(screens.Shown(Home));
        Assert.True(screens.Shown(Preview));
        // The start marker stays hidden under the preview and appears only after the start button
        // is pressed, as checked further down.
        Assert.False(screens.Game.StartPosition.ActiveSelf);
        Assert.False(screens.UI.Preview.BtnGoldenAim!.Interactable);
        Assert.False(screens.UI.Preview.BtnExtraBall!.Interactable);
        Assert.False(screens.InputEnabled);
        Assert.True(screens.Shown($"{Bars}/Prop"));

        screens.Click(PreviewStart);
        Assert.False(screens.Shown(Preview));
        Assert.True(screens.Game.StartPosition.ActiveSelf);
        Assert.True(screens.Shown("Canvas/UILevel/Top/Star"));
        Assert.False(screens.Shown("Canvas/UILevel/Top/Infinite"));
        // The first score star is already lit when play starts; the other two are still off.
        Assert.Equal((true, false, false), (screens.UI.Hud.ScoreStars[0].ActiveSelf, screens.UI.Hud.ScoreStars[1].ActiveSelf, screens.UI.Hud.ScoreStars[2].ActiveSelf));
    }

    /// <summary>A level of <paramref name="rows"/> full rows of numbered blocks.</summary>
    private static string Level(int rows)
    {
        var all = new (int Kind, int Count)[rows][];
        for (var r = 0; r < rows; r++)
        {
            all[r] = Row((1, 1), (1, 1), (1, 1), (1, 1), (1, 1), (1, 1), (1, 1), (1, 1), (1, 1), (1, 1), (1, 1));
        }

        return LevelFile(all);
    }
}
