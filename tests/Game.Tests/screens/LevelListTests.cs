/*
 * Checks the level list, which shows a table of up to 3000 levels through 30 items that are
 * reused. MoveUpIndex is the number of levels below the shown window, and it moves by rows of five
 * as the list is pulled past an end, dragged, turned with the wheel or sent to the current level.
 * The tests drive it through raw scroll events from Pull or through real pointer, wheel and key
 * input, then read the names, numbers, arrows and positions of the items. Progress writes the save
 * file for tests that need given locks and stars.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Screens;
using static RicochetRows.Game.Tests.Screens.ScreenDriver;

namespace RicochetRows.Game.Tests.Screens;

public sealed class LevelListTests
{
    [Fact]
    public void Thirty_items_lie_on_a_zig_zag_path_of_rows_of_five_from_the_bottom_left()
    {
        using var screens = ScreenDriver.Start();
        var content = screens.Find(List);

        Assert.Equal(30, content.Transform.ChildCount);
        // Six rows of five lie 200 apart around the centre, so x runs from -400 to 400 and y from
        // -500 to 500. Level 6 sits right above level 5 because every other row runs backwards.
        Assert.Equal(new Vector2(-400, -500), Position(screens, 1));
        Assert.Equal(new Vector2(400, -500), Position(screens, 5));
        Assert.Equal(new Vector2(400, -300), Position(screens, 6));
        Assert.Equal(new Vector2(-400, -300), Position(screens, 10));
        Assert.Equal(new Vector2(400, 500), Position(screens, 26));
        Assert.Equal(new Vector2(-400, 500), Position(screens, 30));
        Assert.Equal("7", screens.Text($"{List}/level_7/BtnStart/Number"));
        Assert.Equal(new Vector2(0, 1200), content.RectTransform!.AnchoredPosition);
        // An arrow points to the next level, so the last item of a row, such as 5 or 10, points
        // up.
        Assert.Equal(("right", "up", "left", "up"), (Arrow(screens, 1), Arrow(screens, 5), Arrow(screens, 6), Arrow(screens, 10)));
    }

    [Fact]
    public void Only_the_level_to_play_next_breathes_and_a_locked_level_shows_its_lock_and_no_stars()
    {
        // Level 2 is open without stars and so is next to play. Level 3 is locked but has 2 stars
        // on record, which must not show.
        using var screens = ScreenDriver.Start(prepare: harness => Progress(harness, (1, false, 3), (2, false, 0), (3, true, 2)));
        var items = screens.UI.LevelList.LevelItems;

        Assert.Equal((false, true, false), (items[0].IsBreathing, items[1].IsBreathing, items[2].IsBreathing));
        Assert.Equal(3, StarsShown(screens, 1));
        Assert.False(screens.Shown($"{List}/level_1/Locked"));
        Assert.True(screens.Shown($"{List}/level_3/Locked"));
        Assert.Equal(0, StarsShown(screens, 3));
        var button = screens.Find($"{List}/level_2/BtnStart").Transform;
        screens.Wait(0.5f);
        Assert.True(button.LocalScale.X > 1.01f);
    }

    [Fact]
    public void A_tap_on_an_open_level_starts_it_after_a_fifth_of_a_second_and_a_locked_one_takes_no_tap()
    {
        using var screens = ScreenDriver.Start();

        screens.Tap($"{List}/level_2/Locked");
        screens.Wait(0.5f);
        Assert.True(screens.Shown(Home));
        Assert.False(screens.Shown(Play));

        screens.Tap($"{List}/level_1/BtnStart");
        // 8 frames are about 0.13 s and still too early; the 6 after them make 0.23 s, past the
        // fifth of a second.
        screens.Step(8);
        Assert.True(screens.Shown(Home));
        screens.Step(6);
        Assert.True(screens.Shown(Preview));
        Assert.Equal("LEVEL1", screens.Text($"{Preview}/Card/txtLevel"));
        Assert.Equal(0, screens.Game.levelIndex);
    }

    [Fact]
    public void After_one_step_up_the_item_that_showed_level_1_shows_level_6_at_the_bottom_right()
    {
        using var screens = ScreenDriver.Start();
        // The object is fetched before the step, because its name changes with the level it shows
        // and the old path would no longer lead to it.
        var first = screens.Find($"{List}/level_1");

        PullPastTop(screens);

        Assert.Equal(5, screens.UI.LevelList.MoveUpIndex);
        Assert.Equal("level_6", first.Name);
        Assert.Equal("6", screens.Text($"{List}/level_6/BtnStart/Number"));
        Assert.Equal("6", screens.Text($"{List}/level_6/Locked/Number"));
        // The direction of a row belongs to its levels and not to its place on screen: 6 to 10
        // still run right to left when they become the bottom row.
        Assert.Equal(new Vector2(400, -500), first.RectTransform!.AnchoredPosition);
        Assert.Equal("left", Arrow(screens, 6));
        Assert.Equal("up", Arrow(screens, 10));
        Assert.Equal(new Vector2(-400, -300), Position(screens, 11));
        // A step up leaves the content at 1200, its bottom end; a step down leaves it at 1000, its
        // top end.
        Assert.Equal(1200, screens.Find(List).RectTransform!.AnchoredPosition.Y);
        Assert.Equal(30, screens.Find(List).Transform.ChildCount);
    }

    [Fact]
    public void A_pull_past_the_bottom_steps_back_down_and_not_below_level_1()
    {
        using var screens = ScreenDriver.Start();
        PullPastTop(screens);
        PullPastTop(screens);
        Assert.Equal(10, screens.UI.LevelList.MoveUpIndex);

        PullPastBottom(screens);
        Assert.Equal(5, screens.UI.LevelList.MoveUpIndex);
        Assert.Equal(1000, screens.Find(List).RectTransform!.AnchoredPosition.Y);
        PullPastBottom(screens);
        // The window is already at 0 after the pull before, so this one must change nothing.
        PullPastBottom(screens);
        Assert.Equal(0, screens.UI.LevelList.MoveUpIndex);
        Assert.Equal("1", screens.Text($"{List}/level_1/BtnStart/Number"));
    }

    [Fact]
    public void A_second_scroll_event_within_two_hundredths_of_a_second_is_ignored()
    {
        using var screens = ScreenDriver.Start();
        screens.Step(3);

        // With no frames between them, both pulls fall at the same moment and only the first may
        // count.
        PullPastTop(screens, frames: 0);
        PullPastTop(screens, frames: 0);
        Assert.Equal(5, screens.UI.LevelList.MoveUpIndex);
        screens.Step(1);
        PullPastTop(screens, frames: 0);
        Assert.Equal(5, screens.UI.LevelList.MoveUpIndex);
        // One frame is 0.017 s, still inside the 0.02 s, and two are 0.033 s. The ignored event in
        // between must not restart the interval, or this pull would be dropped as well.
        screens.Step(1);
        PullPastTop(screens, frames: 0);
        Assert.Equal(10, screens.UI.LevelList.MoveUpIndex);
    }

    [Theory]
    [InlineData(30, 0)]
    [InlineData(33, 0)]
    [InlineData(35, 5)]
    [InlineData(41, 10)]
    public void A_short_level_table_moves_the_window_only_by_whole_rows_that_exist(int levels, int lastWindow)
    {
        // The window moves while 30 items still fit in the table. With 33 levels a step of 5 would
        // need 35, so it stays at 0; with 41 it stops at 10, since 15 would need 45.
        using var screens = ScreenDriver.Start(prepare: harness => harness.Game.AllLevelLength = levels);

        for (var i = 0; i < 5; i++)
        {
            PullPastTop(screens);
        }

        Assert.Equal(lastWindow, screens.UI.LevelList.MoveUpIndex);
        Assert.Equal((lastWindow + 1).ToString(), screens.Text($"{List}/level_{lastWindow + 1}/BtnStart/Number"));
    }

    [Fact]
    public void The_wheel_steps_the_window_through_3000_levels_and_stops_at_2970_where_level_3000_has_no_arrow()
    {
        using var screens = ScreenDriver.Start();

        // The limit on the notches ends the loop if the window gets stuck, and the assertion below
        // then reports it.
        for (var notch = 0; notch < 2400 && screens.UI.LevelList.MoveUpIndex < 2970; notch++)
        {
            screens.WheelUp();
        }

        Assert.Equal(2970, screens.UI.LevelList.MoveUpIndex);
        for (var notch = 0; notch < 20; notch++)
        {
            screens.WheelUp();
        }

        Assert.Equal(2970, screens.UI.LevelList.MoveUpIndex);
        Assert.Equal("2971", screens.Text($"{List}/level_2971/BtnStart/Number"));
        Assert.Equal("3000", screens.Text($"{List}/level_3000/BtnStart/Number"));
        Assert.Equal("none", Arrow(screens, 3000));
        // 2995 ends a row and has one more row above it, while 3000 has no next level to point to.
        Assert.Equal("up", Arrow(screens, 2995));
        Assert.Equal(30, screens.Find(List).Transform.ChildCount);
    }

    [Fact]
    public void The_wheel_towards_the_user_steps_the_window_back_down_to_level_1_and_no_further()
    {
        using var screens = ScreenDriver.Start();
        for (var notch = 0; notch < 200 && screens.UI.LevelList.MoveUpIndex < 10; notch++)
        {
            screens.WheelUp();
        }

        Assert.Equal(10, screens.UI.LevelList.MoveUpIndex);
        // Far more notches than two rows need, so the window is also pushed against its lower end.
        for (var notch = 0; notch < 200; notch++)
        {
            screens.WheelDown();
        }

        Assert.Equal(0, screens.UI.LevelList.MoveUpIndex);
        Assert.Equal("1", screens.Text($"{List}/level_1/BtnStart/Number"));
        Assert.Equal(new Vector2(-400, -500), Position(screens, 1));
    }

    [Fact]
    public void Dragging_the_list_down_past_its_top_steps_the_window_up()
    {
        using var screens = ScreenDriver.Start();
        var input = screens.Scene.Input;
        var at = new Vector2(540, 700);
        input.SetPointer(at, true);
        screens.Step();
        // Thirty moves of 20 pixels, one a frame, make up the 600 pixels counted below.
        for (var i = 0; i < 30; i++)
        {
            at += new Vector2(0, 20);
            input.SetPointer(at, true);
            screens.Step();
        }

        input.SetPointer(at, false);
        screens.Step();

        // 600 pixels from the bottom end: 200 reach the top, and every further 200 step one row.
        Assert.Equal(10, screens.UI.LevelList.MoveUpIndex);
        // The pointer went down and up over the list, yet a drag must not end as a tap that opens
        // a level.
        Assert.True(screens.Shown(Home));
    }

    [Fact]
    public void Dragging_the_list_up_past_its_bottom_steps_the_window_back_down()
    {
        using var screens = ScreenDriver.Start();
        for (var notch = 0; notch < 200 && screens.UI.LevelList.MoveUpIndex < 10; notch++)
        {
            screens.WheelUp();
        }

        // Lets any movement left over from the wheel die down, so that the steps below come from
        // the drag alone.
        screens.Wait(1);
        var input = screens.Scene.Input;
        var at = new Vector2(540, 1300);
        input.SetPointer(at, true);
        screens.Step();
        for (var i = 0; i < 30; i++)
        {
            at -= new Vector2(0, 20);
            input.SetPointer(at, true);
            screens.Step();
        }

        input.SetPointer(at, false);
        screens.Step();

        // From the window of levels 11 to 40, 600 pixels of pull step two rows back down.
        Assert.Equal(0, screens.UI.LevelList.MoveUpIndex);
        Assert.Equal("1", screens.Text($"{List}/level_1/BtnStart/Number"));
        Assert.Equal(30, screens.Find(List).Transform.ChildCount);
        Assert.True(screens.Shown(Home));
    }

    [Fact]
    public void A_won_level_redraws_its_item_and_the_next_one()
    {
        using var screens = ScreenDriver.Start();
        // These are the records of the running game, changed in place; the items keep their old
        // look until they are refreshed.
        var records = screens.Game.GetGameSaveData()!.levelSaveDatas;
        records[0].starCount = 2;
        records[1].locked = false;

        screens.UI.RefreshLevelItem(records[0]);
        screens.UI.RefreshLevelItem(records[1]);
        // A null record must be accepted without an exception and leave the items as they are.
        screens.UI.RefreshLevelItem(null);

        Assert.Equal(2, StarsShown(screens, 1));
        Assert.False(screens.Shown($"{List}/level_2/Locked"));
    }

    [Theory]
    [InlineData(1, 0, 1200)]
    [InlineData(13, 0, 1200)]
    [InlineData(137, 125, 1200)]
    [InlineData(3000, 2970, 1000)]
    public void The_current_level_button_brings_the_level_to_play_next_into_view(int next, int window, float contentY)
    {
        // For level 137 the row is 136 / 5 = 27, and two rows kept below it give a window of 25 *
        // 5 = 125. For level 3000 the same sum gives 2985, which is cut to 2970, and the content
        // goes to its top end at 1000.
        using var screens = ScreenDriver.Start(prepare: harness => Progress(harness, Unlocked(next)));

        screens.Click("Canvas/UIMain/Header/BtnCurrentLevel");

        Assert.Equal(window, screens.UI.LevelList.MoveUpIndex);
        Assert.Equal(contentY, screens.Find(List).RectTransform!.AnchoredPosition.Y);
        // The items count from the start of the window, so level 137 in window 125 is at index 11.
        Assert.True(screens.UI.LevelList.LevelItems[next - 1 - window].IsBreathing);
        Assert.Equal(next.ToString(), screens.Text($"{List}/level_{next}/BtnStart/Number"));
        // The item sits on the zig-zag path: even rows run left to right, odd rows right to left.
        var row = (next - 1) / 5;
        var col = (next - 1) % 5;
        var x = row % 2 == 0 ? -400 + (col * 200) : 400 - (col * 200);
        // For level 137, row 27 is odd and the column is 1, so x is 400 - 200 = 200 and y is -500
        // + (27 - 25) * 200 = -100.
        Assert.Equal(new Vector2(x, -500 + ((row - (window / 5)) * 200)), Position(screens, next));
    }

    [Fact]
    public void The_home_key_jumps_to_the_current_level_and_the_list_scrolls_on_from_there()
    {
        using var screens = ScreenDriver.Start(prepare: harness => Progress(harness, Unlocked(137)));

        screens.Key(Engine.Input.Key.Home);
        Assert.Equal(125, screens.UI.LevelList.MoveUpIndex);

        PullPastBottom(screens);
        Assert.Equal(120, screens.UI.LevelList.MoveUpIndex);
        // Window 120 starts with row 24, which is even and so begins at the left; level 126 opens
        // the odd row above it at the right.
        Assert.Equal(new Vector2(-400, -500), Position(screens, 121));
        Assert.Equal(new Vector2(400, -300), Position(screens, 126));
        Assert.Equal(("right", "up", "left"), (Arrow(screens, 121), Arrow(screens, 125), Arrow(screens, 126)));
    }

    [Fact]
    public void Window_choice_keeps_two_rows_below_the_target_within_the_ends_of_the_table()
    {
        // The first argument is a level index from 0. Index 24 is in row 4, so the window starts
        // at row 2, which is 10. Index 40 of 41 would give 30, but 10 is the last window that
        // still fills 30 items, and a table of 30 allows only 0.
        Assert.Equal((0, 0, 10, 2970, 10, 0), (
            LevelListPresenter.CurrentLevelWindow(0, 3000, 30, 5),
            LevelListPresenter.CurrentLevelWindow(14, 3000, 30, 5),
            LevelListPresenter.CurrentLevelWindow(24, 3000, 30, 5),
            LevelListPresenter.CurrentLevelWindow(2999, 3000, 30, 5),
            LevelListPresenter.CurrentLevelWindow(40, 41, 30, 5),
            LevelListPresenter.CurrentLevelWindow(20, 30, 30, 5)));
    }

    // Levels 1 to next open, next without stars, the rest of the table locked.
    private static (int Level, bool Locked, int Stars)[] Unlocked(int next)
    {
        var records = new (int, bool, int)[3000];
        for (var i = 0; i < records.Length; i++)
        {
            // Three stars on the earlier levels leave next as the single open level without any,
            // which is what makes it the one to play next.
            records[i] = (i + 1, i + 1 > next, i + 1 < next ? 3 : 0);
        }

        return records;
    }

    /// <summary>
    /// One event as the scroll view reports it while the list is pulled past its top end; if the list does
    /// not step, the pull is let go at once (back at the bottom end), so that no further event follows.
    /// </summary>
    private static void PullPastTop(ScreenDriver screens, int frames = 2) => Pull(screens, 960, 1.2f, 1200, frames);

    private static void PullPastBottom(ScreenDriver screens, int frames = 2) => Pull(screens, 1240, -0.2f, 1000, frames);

    /// <summary>
    /// The content rests between 1200 at the bottom end, reported as 0, and 1000 at the top end,
    /// reported as 1. Pulled to 960 it is 1.2, since (1200 - 960) / 200 = 1.2, and pulled to 1240
    /// it is -0.2.
    /// </summary>
    private static void Pull(ScreenDriver screens, float pulledTo, float normalised, float restTo, int frames)
    {
        var content = screens.Find(List).RectTransform!;
        content.AnchoredPosition = new Vector2(0, pulledTo);
        screens.UI.LevelList.LevelScrollRect.OnValueChanged.Invoke(new Vector2(0, normalised));
        // A step moves the content itself, so a position that is still exactly the one written
        // above means that the list did not step.
        if (content.AnchoredPosition.Y == pulledTo)
        {
            content.AnchoredPosition = new Vector2(0, restTo);
        }

        // Two frames carry the next pull past the 0.02 s in which events are ignored; 0 keeps it
        // in the same frame.
        screens.Step(frames);
    }

    private static Vector2 Position(ScreenDriver screens, int level) => screens.Find($"{List}/level_{level}").RectTransform!.AnchoredPosition;

    private static string Arrow(ScreenDriver screens, int level)
    {
        var item = screens.Find($"{List}/level_{level}");
        var shown = (item.Find("ArrowLeft")!.ActiveSelf, item.Find("ArrowRight")!.ActiveSelf, item.Find("ArrowUp")!.ActiveSelf);
        // More than one visible arrow falls through to a word that no test expects, so it fails
        // with a clear message.
        return shown switch
        {
            (true, false, false) => "left",
            (false, true, false) => "right",
            (false, false, true) => "up",
            (false, false, false) => "none",
            _ => "several",
        };
    }

    private static int StarsShown(ScreenDriver screens, int level)
    {
        var item = screens.Find($"{List}/level_{level}").GetComponent<LevelItem>()!;
        var shown = 0;
        foreach (var star in item.ImgStars)
        {
            // Reads the star's own flag, whether or not the item around it is visible.
            shown += star.SceneObject.ActiveSelf ? 1 : 0;
        }

        return shown;
    }

    /// <summary>Writes a starting progress file of (level, locked, stars) records.</summary>
    internal static void Progress(GameHarness harness, params (int Level, bool Locked, int Stars)[] records)
    {
        var entries = new List<string>();
        var sum = 0;
        foreach (var (level, locked, stars) in records)
        {
            entries.Add($"{{\"level\":{level},\"locked\":{(locked ? "true" : "false")},\"starCount\":{stars},\"openCount\":0,\"score\":0,\"lossCount\":0}}");
            // Stars on a locked level are written to its record but left out of the sum: 3, 0 and
            // a locked 2 give 3.
            sum += locked ? 0 : stars;
        }

        File.WriteAllText(Path.Combine(harness.Scene.Folders.PackagedPath, "LevelSaveJson.txt"),
            $"{{\"starTotalSum\":0,\"curStarSum\":{sum},\"levelSaveDatas\":[{string.Join(',', entries)}]}}");
    }
}
