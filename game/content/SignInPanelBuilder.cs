/*
 * Builds the daily reward panel and fills the fields of its SignView, which is handed to ui.SignIn
 * as the last step, when everything it refers to exists. A loop makes the seven day tiles, keeping
 * each day's gold frame and claimed cover at the day's zero-based index in two arrays. The
 * message, countdown and claim buttons follow under the tiles, and a popup over the panel comes
 * last. Covers, countdown and popup start hidden, so the panel first shows an unclaimed track with
 * its reward ready.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Content;

/// <summary>
/// The daily sign-in panel: the seven days of the track (four on the first row, three on the second, the
/// seventh day wide with all five power-ups), the claim and the advert-doubled claim, the countdown, and
/// the popup that shows what was won.
/// </summary>
internal static class SignInPanelBuilder
{
    /// <summary>
    /// The icons drawn on each day's tile, by zero-based day. Build reads an entry for each of its
    /// seven days, so a shorter table would fail with an index out of range.
    /// </summary>
    private static readonly IconId[][] DayIcons =
    [
        [IconId.Lightning], [IconId.Balls], [IconId.RowClear], [IconId.Beams], [IconId.Wall], [IconId.RowClear, IconId.Wall],
        [IconId.Lightning, IconId.Balls, IconId.RowClear, IconId.Beams, IconId.Wall],
    ];

    public static void Build(Scene scene, SceneObject canvas, UIManager ui)
    {
        var panel = ShellPanelBuilder.Panel(scene, canvas, "SignInView", "DAILY REWARD", IconId.Calendar, ui.OnBtnSignClose, out var card);
        var sign = panel.AddComponent<SignView>();
        var ticks = new SceneObject[7];
        var currents = new SceneObject[7];
        var muted = new List<SceneObject>();
        for (var i = 0; i < 7; i++)
        {
            // Tiles are 190 wide at a step of 210, which leaves gaps of 20: the first row is
            // centred at -315, -105, 105 and 315, and days five and six repeat the first two
            // places. Day seven, 400 wide and centred at 210, spans 10 to 410, just as the third
            // and fourth tiles do above it.
            var (at, size) = i < 4
                ? (new Vector2(-315 + (210 * i), 365), new Vector2(190, 250))
                : i < 6 ? (new Vector2(-315 + (210 * (i - 4)), 95), new Vector2(190, 250)) : (new Vector2(210, 95), new Vector2(400, 250));
            // A frame 16 larger than the tile, so 8 shows on each side. It is a sibling made
            // before the tile, to lie behind it.
            currents[i] = UIKit.Picture(scene, "Current" + i, card, UIKit.Center, at, size + new Vector2(16), UIPalette.Soft, UIPalette.Gold).SceneObject;
            var day = UIKit.Picture(scene, "Day" + i, card, UIKit.Center, at, size, UIPalette.Soft, UIPalette.Card).SceneObject;
            UIThemeTint.On(day, UIPalette.NightCard);
            var caption = UIKit.Text(scene, "Caption", day, UIKit.Top, new Vector2(0, -38), new Vector2(size.X, 50), "DAY " + (i + 1), 38, UIPalette.TextMuted);
            muted.Add(caption.SceneObject);
            var icons = DayIcons[i];
            var iconSize = icons.Length > 2 ? 64f : 84f;
            var pitch = icons.Length > 2 ? 72f : 92f;
            for (var k = 0; k < icons.Length; k++)
            {
                // Centres the icons on the tile: two give -46 and 46, five run from -144 to 144.
                // The division must stay in floating point, or two icons would land at 0 and 92.
                var x = (k - ((icons.Length - 1) / 2f)) * pitch;
                UIKit.Icon(scene, "Reward" + k, day, new Vector2(x, 5), iconSize, icons[k], UIPalette.Gold);
            }

            UIKit.Text(scene, "Amount", day, UIKit.Bottom, new Vector2(0, 38), new Vector2(size.X, 50), "x1", 42, UIPalette.Text, Engine.Rendering.TextAlignment.Center, 3);

            // Claimed: the day dims under a green tick.
            var tick = UIKit.Picture(scene, "Select", day, UIKit.Center, Vector2.Zero, size, UIPalette.Soft, UIPalette.Shadow.WithAlpha(0.55f)).SceneObject;
            // The badge is a child of the cover, so switching the cover on or off takes the tick
            // along.
            var badge = UIKit.Picture(scene, "Badge", tick, UIKit.Center, new Vector2(0, 5), new Vector2(100), UIPalette.Disc, UIPalette.Go).SceneObject;
            UIKit.Icon(scene, "Check", badge, Vector2.Zero, 70, IconId.Check, UIPalette.Text);
            tick.SetActive(false);
            ticks[i] = tick;
        }

        UIKit.FollowTheme(card, [.. muted]);
        sign.DaySelects = ticks;
        sign.DayCurrents = currents;
        // The first five sprites are in the order of the first five days in DayIcons; the last two
        // are both the star.
        sign.SpriteGets = [UIPalette.Icon(IconId.Lightning), UIPalette.Icon(IconId.Balls), UIPalette.Icon(IconId.RowClear), UIPalette.Icon(IconId.Beams), UIPalette.Icon(IconId.Wall), UIPalette.Icon(IconId.Star), UIPalette.Icon(IconId.Star)];

        // This message and the countdown take up nearly the same place, at -110 and -130, so only
        // one of them should be active at a time.
        sign.SignTxtGet = UIKit.Text(scene, "SignTxtGet", card, UIKit.Center, new Vector2(0, -110), new Vector2(800, 80), "Today's reward is ready!", 52, UIPalette.Gold, Engine.Rendering.TextAlignment.Center, 3).SceneObject;
        var time = UIKit.Text(scene, "SignTxtTime", card, UIKit.Center, new Vector2(0, -130), new Vector2(800, 100), "00:00:00", 84, UIPalette.Text, Engine.Rendering.TextAlignment.Center, 4);
        // A child of the countdown, so the caption is hidden and shown with it.
        UIKit.Text(scene, "Caption", time.SceneObject, UIKit.Center, new Vector2(0, 80), new Vector2(800, 50), "NEXT REWARD IN", 40, UIPalette.TextMuted);
        time.SceneObject.SetActive(false);
        sign.SignTxtTime = time;

        sign.BtnGet = UIKit.IconButton(scene, "BtnGet", card, UIKit.Center, new Vector2(0, -320), new Vector2(620, 150), UIPalette.Go, IconId.Check, "CLAIM", sign.OnSignClick, UIPalette.Pill);
        sign.BtnGetDouble = UIKit.IconButton(scene, "BtnGetDouble", card, UIKit.Center, new Vector2(0, -500), new Vector2(620, 150), UIPalette.GoldenAim, IconId.Ad, "CLAIM x2", sign.OnSignDouble, UIPalette.Pill);

        // Has the same measures as ShellPanelBuilder.Popup but is built by hand under this panel,
        // so a change to the look there has to be repeated here.
        var get = UIKit.Overlay(scene, "Get", panel, UIPalette.Backdrop);
        var getCard = UIKit.Card(scene, "Card", get, Vector2.Zero, new Vector2(760, 700));
        getCard.AddComponent<UIPopIn>();
        UIKit.FollowTheme(getCard);
        UIKit.Text(scene, "Title", getCard, UIKit.Center, new Vector2(0, 250), new Vector2(700, 100), "YOU GOT", 76, UIPalette.Gold, Engine.Rendering.TextAlignment.Center, 4);
        sign.ImgGet = UIKit.Picture(scene, "ImgGet", getCard, UIKit.Center, new Vector2(-70, 20), new Vector2(180), UIPalette.Icon(IconId.Lightning), UIPalette.Gold);
        sign.GetNum = UIKit.Text(scene, "GetNum", getCard, UIKit.Center, new Vector2(110, 20), new Vector2(200, 120), "x1", 96, UIPalette.Text, Engine.Rendering.TextAlignment.Center, 4);
        UIKit.IconButton(scene, "BtnClose", getCard, UIKit.Center, new Vector2(0, -240), new Vector2(400, 130), UIPalette.Go, IconId.Play, "OK", sign.CloseGet, UIPalette.Pill);
        get.SetActive(false);
        sign.Get = get;
        ui.SignIn.SignInView = sign;
    }
}
