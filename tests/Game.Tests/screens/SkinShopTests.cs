/*
 * Tests the shop and the skin list against a fixed set of four skins, and the packaged skins
 * against their pictures. Start writes the skin and level records before the first frame, so the
 * game loads them as its own saves. The tests then press item buttons, and Watch plays an advert
 * through the scripted SDK. Results are read from the captions, from the live records through
 * Record, and from the saved file. Both screens work on the same records, so a skin unlocked in
 * the shop is also unlocked in the list.
 */
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Tests.Automation;
namespace RicochetRows.Game.Tests.Screens;

/// <summary>The ball-skin list and the shop: wearing a skin, unlocking one with adverts, the progress towards a skin's stars.</summary>
public sealed class SkinShopTests
{
    private const string Shop = "Canvas/UIShopView";
    private const string Skins = "Canvas/UISkin";

    // Skin 0 worn, skin 1 unlocked, skin 2 locked with three adverts to watch, skin 3 locked needing 8 stars.
    private const string ThreeSkins =
        "{\"ballSkinDatas\":[{\"ballIndex\":0,\"complete\":true,\"isSelected\":true,\"starCount\":0,\"adCount\":0},"
        + "{\"ballIndex\":1,\"complete\":true,\"isSelected\":false,\"starCount\":0,\"adCount\":0},"
        + "{\"ballIndex\":2,\"complete\":false,\"isSelected\":false,\"starCount\":3,\"adCount\":0},"
        + "{\"ballIndex\":3,\"complete\":false,\"isSelected\":false,\"starCount\":8,\"adCount\":0}]}";

    [Fact]
    public void Wearing_an_unlocked_skin_moves_the_mark_repaints_the_markers_and_reaches_the_file_and_a_locked_one_cannot_be_worn()
    {
        using var screens = Start(stars: 0);
        screens.Click("Canvas/UIMain/Header/BtnShop");
        screens.Step();

        // A locked item's select button is hidden, so the press is refused. The handler is then
        // called directly to show that it refuses a locked skin by itself.
        Assert.Equal(ClickResult.Inactive, UIPress.Click(screens.Scene, PlayDriver.ShopItemPath(2) + "/BtnSelect"));
        screens.UI.UIShopView!.OnBallSelect(2);
        Assert.True(Record(screens, 0).isSelected);
        Assert.False(Record(screens, 2).isSelected);

        screens.Click(PlayDriver.ShopItemPath(1) + "/BtnSelect");

        // The whole array is compared, because exactly one skin may carry the mark and the old one
        // has to lose it.
        Assert.Equal([false, true, false, false], Array.ConvertAll(screens.Game.BallSkinsData!.ballSkinDatas, s => s.isSelected));
        Assert.Equal(1, screens.Game.BallSkinIndex);
        // Inactive children are included because the start marker is hidden outside play.
        Assert.Same(screens.Game.BallSkinSprites[1], screens.Game.StartPosition.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.Sprite);
        Assert.Equal("In Use", screens.Text(PlayDriver.ShopItemPath(1) + "/BtnSelect/useText"));
        Assert.Equal("Select", screens.Text(PlayDriver.ShopItemPath(0) + "/BtnSelect/useText"));

        screens.Scene.RequestQuit();
        var saved = File.ReadAllText(Path.Combine(screens.Harness.DataPath, "BallSkinJson.txt"));
        Assert.Contains("{\"ballIndex\":1,\"complete\":true,\"isSelected\":true", saved, StringComparison.Ordinal);
        Assert.Contains("{\"ballIndex\":0,\"complete\":true,\"isSelected\":false", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_paid_out_advert_lowers_the_count_and_the_last_one_unlocks_the_skin_with_its_popup()
    {
        using var screens = Start(stars: 0);
        var adverts = screens.Harness.Adverts;
        var item = PlayDriver.ShopItemPath(2);
        screens.Click("Canvas/UIMain/Header/BtnShop");
        screens.Step();

        // No advert ready: the button cannot be pressed; a press that still arrives is counted and plays nothing.
        Assert.Equal(ClickResult.NotInteractable, UIPress.Click(screens.Scene, item + "/BtnAd"));
        screens.UI.UIShopView!.OnAd(2);
        // Two numbers are kept apart: adCount counts presses, while the caption shows the adverts
        // still to be paid out. This press raises the first to 1 and leaves the second at 3.
        Assert.Equal((1, "x3"), (Record(screens, 2).adCount, screens.Text(item + "/BtnAd/Caption")));

        adverts.RewardedReady = true;
        // The button needs a frame to take up that an advert is now ready.
        screens.Step();
        Watch(screens, item, reward: true);
        Assert.Equal("x2", screens.Text(item + "/BtnAd/Caption"));
        // An advert closed early pays nothing, so the caption stays at x2.
        Watch(screens, item, reward: false);
        Assert.Equal("x2", screens.Text(item + "/BtnAd/Caption"));
        Watch(screens, item, reward: true);
        Assert.Equal("x1", screens.Text(item + "/BtnAd/Caption"));
        Assert.False(screens.Shown(Shop + "/Get"));

        Watch(screens, item, reward: true);
        // One press without an advert and four with one make 5, though only three were paid out;
        // the unlock follows the payouts and not this count.
        Assert.Equal(5, Record(screens, 2).adCount);
        Assert.True(Record(screens, 2).complete);
        Assert.True(screens.Shown(Shop + "/Get"));
        // The popup opens without its ball picture, which must be there after the 0.35 s wait, 21
        // frames.
        Assert.False(screens.Shown(Shop + "/Get/Card/ImgBall"));
        screens.Wait(0.35f);
        Assert.True(screens.Shown(Shop + "/Get/Card/ImgBall"));
        Assert.Same(screens.UI.UIShopView!.spriteGets[2], screens.Find(Shop + "/Get/Card/ImgBall").GetComponent<Image>()!.Sprite);
        Assert.False(screens.Shown(item + "/BtnAd"));
        Assert.True(screens.Shown(item + "/BtnSelect"));
        Assert.Contains(Game.Services.Constants._62006, screens.Harness.AnalyticsNames());

        // The skin list shows it unlocked: its select button, no progress.
        screens.Click(Shop + "/Get/Card/BtnClose");
        screens.Click(Shop + "/Card/BtnClose");
        screens.Click("Canvas/UIMain/Footer/BtnSkin");
        Assert.True(screens.Shown(Skins + "/Card/BallScrollView/Content/Ball_2/BtnSelectBall"));
        Assert.False(screens.Shown(Skins + "/Card/BallScrollView/Content/Ball_2/CompleteObj"));
    }

    /// <summary>
    /// The track is 500 wide and the skin needs 8 stars: 2 stars give 2 / 8 × 500 = 125 and 8 fill
    /// it. 20 would give 1250 and are held at 500.
    /// </summary>
    [Theory]
    [InlineData(2, 125f)]
    [InlineData(8, 500f)]
    [InlineData(20, 500f)]
    public void The_skin_list_draws_the_star_total_against_a_locked_skins_need_no_longer_than_its_track(int stars, float width)
    {
        using var screens = Start(stars);
        screens.Click("Canvas/UIMain/Footer/BtnSkin");

        // The open list stops game time, and closing it must set the scale back to 1, as the last
        // check confirms.
        Assert.Equal(0f, screens.Scene.Time.TimeScale);
        Assert.Equal(stars.ToString(), screens.Text(Skins + "/Card/Stars/txtBallSkinStarNum"));
        Assert.Equal("8", screens.Text(Skins + "/Card/BallScrollView/Content/Ball_3/txtReachStar"));
        Assert.Equal(width, screens.Find(Skins + "/Card/BallScrollView/Content/Ball_3/CompleteObj/CompleteBar").RectTransform!.SizeDelta.X, 3);
        Assert.Equal("USING", screens.Text(Skins + "/Card/BallScrollView/Content/Ball_0/BtnSelectBall/txtBtnSelectBall"));

        screens.Click(Skins + "/Card/BallScrollView/Content/Ball_1/BtnSelectBall");
        Assert.Equal(1, screens.Game.BallSkinIndex);
        Assert.Equal("SELECT", screens.Text(Skins + "/Card/BallScrollView/Content/Ball_0/BtnSelectBall/txtBtnSelectBall"));
        screens.Click(Skins + "/Card/BtnClose");
        Assert.Equal(1f, screens.Scene.Time.TimeScale);
    }

    [Fact]
    public void Every_packaged_skin_has_a_ball_picture_of_its_own_pattern_and_colours()
    {
        Assert.True(Engine.Storage.JsonRecord.TryReadFile<BallSkinData>(Path.Combine(Automation.PlayHost.GameAssets, "BallSkinJson.txt"), out var packaged, out var error), error);
        var sprites = Game.Content.Art.BallSkins();

        Assert.Equal(packaged.ballSkinDatas.Length, sprites.Length);
        // Shape with icon and tint with accent are compared separately, so two skins may share
        // neither pair, even when the other pair differs.
        Assert.Equal(sprites.Length, sprites.Select(s => (s.Shape, s.Icon)).Distinct().Count());
        Assert.Equal(sprites.Length, sprites.Select(s => (s.Tint, s.Accent)).Distinct().Count());
        // Each ballIndex must equal its position from zero, since pictures and records are both
        // looked up by that number.
        Assert.Equal(Enumerable.Range(0, sprites.Length), packaged.ballSkinDatas.Select(s => s.ballIndex));
    }

    private static ScreenDriver Start(int stars) => ScreenDriver.Start(prepare: harness =>
    {
        File.WriteAllText(Path.Combine(harness.DataPath, "BallSkinJson.txt"), ThreeSkins);
        // The star total shown in the list comes from curStarSum; the single level record has no
        // stars of its own.
        File.WriteAllText(Path.Combine(harness.DataPath, "LevelSaveJson.txt"),
            "{\"starTotalSum\":0,\"curStarSum\":" + stars + ",\"levelSaveDatas\":[{\"level\":1,\"locked\":false,\"starCount\":0,\"openCount\":0,\"score\":0,\"lossCount\":0}]}");
    });

    /// <summary>Presses the item's advert button and lets the advert run to its end or closes it early.</summary>
    private static void Watch(ScreenDriver screens, string item, bool reward)
    {
        // Click also asserts that the press was accepted, so an advert must be ready before this
        // is called.
        screens.Click(item + "/BtnAd");
        if (reward)
        {
            screens.Harness.Adverts.Watch();
        }
        else
        {
            screens.Harness.Adverts.CloseEarly();
        }

        // One frame lets the advert's outcome reach the captions and buttons the caller reads
        // next.
        screens.Step();
    }

    /// <summary>
    /// The index is the place in the array, which equals ballIndex in the four test skins.
    /// </summary>
    private static BallSkinData.SkinData Record(ScreenDriver screens, int index) => screens.Game.BallSkinsData!.ballSkinDatas[index];
}
