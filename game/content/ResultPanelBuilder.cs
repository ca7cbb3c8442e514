/*
 * Builds the result overlay under the play screen and wires it to a single `LevelResult`
 * component. `Build` creates that component first, because the four card methods bind its handlers
 * to their buttons and store in its fields the labels, images and buttons that change later. Each
 * method returns its card's root, which `Build` keeps so that one outcome can be shown at a time.
 * The cards share one size and sit at the same place, so two active together would overlap.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// The result panel over the board: one card with four sub-panels (won, lost with the continue offer,
/// skin reached, endless game over), each with its own buttons bound to the panel's handlers.
/// </summary>
internal static class ResultPanelBuilder
{
    /// <summary>
    /// Positions on the cards are measured from the centre with up positive, so content has to stay
    /// within 460 sideways and 620 up or down. The lowest buttons on the won card end at -535,
    /// which leaves 85 below them.
    /// </summary>
    private static readonly Vector2 CardSize = new(920, 1240);

    public static void Build(Scene scene, SceneObject play, UIManager ui)
    {
        var panel = UIKit.Overlay(scene, "UIResult", play, UIPalette.Backdrop);
        var result = panel.AddComponent<LevelResult>();
        var audio = panel.AddComponent<AudioSource>();
        result.mAudio = audio;
        result.successClip = ScreenSounds.Success();
        result.failedClip = ScreenSounds.Failed();
        result.reachBallClip = ScreenSounds.Reach();

        // The handlers are taken from `result` while the cards are built, so the component must
        // already exist here.
        result.result = Won(scene, panel, result);
        result.resultFail = Lost(scene, panel, result);
        result.reachBall = Reach(scene, panel, result);
        result.resultInfinite = Endless(scene, panel, result);
        // The won card is left active inside the hidden panel. Showing another outcome therefore
        // means switching that card off as well as switching the wanted one on.
        result.resultFail.SetActive(false);
        result.reachBall.SetActive(false);
        result.resultInfinite.SetActive(false);
        panel.SetActive(false);
        // This reference is how the rest of the game reaches the panel, which is inactive from the
        // start.
        ui.UIResult = result;
    }

    /// <summary>
    /// Builds the won card. `btnNext` is kept on `result` so it can be changed later, while home
    /// and retry are only wired to their handlers.
    /// </summary>
    private static SceneObject Won(Scene scene, SceneObject panel, LevelResult result)
    {
        var card = Card(scene, panel, "result");
        result.txtLevel = UIKit.Text(scene, "txtLevel", card, UIKit.Center, new Vector2(0, 500), new Vector2(800, 120), "LEVEL1", 100, UIPalette.Gold, TextAlignment.Center, 5);
        result.txtComplete = UIKit.Text(scene, "txtComplete", card, UIKit.Center, new Vector2(0, 405), new Vector2(800, 70), "LEVEL COMPLETE", 58, UIPalette.Text, TextAlignment.Center, 3);

        var stars = UIKit.Rect(scene, "objStar", card, UIKit.Center, new Vector2(0, 215), new Vector2(720, 240));
        result.objStar = stars;
        result.imgStars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and higher: the slots are 160, 210 and 160 wide at x -215,
            // 0 and 215, with y at -16, 24 and -16. The half widths 105 and 80 add up to 185, so
            // 30 remains between neighbours.
            var size = i == 1 ? 210f : 160f;
            var at = new Vector2((i - 1) * 215, i == 1 ? 24 : -16);
            UIKit.Icon(scene, "Slot" + i, stars, at, size, IconId.Star, UIPalette.StarSlot);
            // The gold star is made after its slot and so draws over it, at nine tenths of the
            // size: 144 on a slot of 160 leaves a rim of 8. It starts inactive, so an unearned
            // star shows as the bare slot.
            var star = UIKit.Icon(scene, "Star" + i, stars, at, size * 0.9f, IconId.Star, UIPalette.Gold);
            star.SceneObject.AddComponent<UIPopIn>().From = 0.2f;
            star.SceneObject.SetActive(false);
            result.imgStars[i] = star;
        }

        var caption = UIKit.Text(scene, "Caption", card, UIKit.Center, new Vector2(0, 40), new Vector2(600, 60), "SCORE", 50, UIPalette.TextMuted);
        UIKit.FollowTheme(card, caption.SceneObject);
        result.txtScore = UIKit.Text(scene, "txtScore", card, UIKit.Center, new Vector2(0, -55), new Vector2(800, 130), "0", 116, UIPalette.Text, TextAlignment.Center, 5);

        result.btnNext = UIKit.IconButton(scene, "btnNext", card, UIKit.Center, new Vector2(0, -260), new Vector2(600, 160), UIPalette.Go, IconId.Next, "NEXT", result.OnBtnNext, UIPalette.Pill);
        UIKit.IconButton(scene, "btnHome", card, UIKit.Center, new Vector2(-150, -460), new Vector2(150), UIPalette.Away, IconId.Home, null, result.OnBtnHome);
        UIKit.IconButton(scene, "btnRetry", card, UIKit.Center, new Vector2(150, -460), new Vector2(150), UIPalette.Again, IconId.Retry, null, result.OnBtnRetry);
        return card;
    }

    /// <summary>
    /// Builds the lost card. Its home button calls `OnResultFailBack`, not the `OnBtnHome` used by
    /// the won and endless cards, while retry shares `OnBtnRetry` with the won card.
    /// </summary>
    private static SceneObject Lost(Scene scene, SceneObject panel, LevelResult result)
    {
        var card = Card(scene, panel, "resultFail");
        UIKit.Text(scene, "Title", card, UIKit.Center, new Vector2(0, 490), new Vector2(860, 120), "OUT OF ROOM", 96, UIPalette.Danger, TextAlignment.Center, 5);
        var reason = UIKit.Text(scene, "Reason", card, UIKit.Center, new Vector2(0, 395), new Vector2(860, 70), "The blocks reached the bottom", 50, UIPalette.TextMuted);
        UIKit.Icon(scene, "Icon", card, new Vector2(0, 215), 220, IconId.RowClear, UIPalette.Danger.WithAlpha(0.9f));
        result.btnAdContinue = UIKit.IconButton(scene, "btnAdContinue", card, UIKit.Center, new Vector2(0, 10), new Vector2(640, 160), UIPalette.Go, IconId.Ad, "CONTINUE", result.OnRemoveThreeLineAd, UIPalette.Pill);
        // The offer starts disabled, so it can't be pressed until other code enables it.
        result.btnAdContinue.Interactable = false;
        var note = UIKit.Text(scene, "Offer", card, UIKit.Center, new Vector2(0, -145), new Vector2(760, 120), "Watch an advert to clear the three bottom rows and play on", 44, UIPalette.TextMuted);
        note.WordWrap = true;
        UIKit.FollowTheme(card, reason.SceneObject, note.SceneObject);
        // The note is tied to the continue button and carries one sentence for each of its two
        // states. `Ready` is read back from the label, so that wording is written only once, and
        // the label must have its text before this point.
        var offer = note.SceneObject.AddComponent<UIButtonNote>();
        offer.Target = result.btnAdContinue;
        offer.Ready = note.Text;
        offer.NotReady = "No advert is ready now: retry the level or go home";
        UIKit.IconButton(scene, "btnHome", card, UIKit.Center, new Vector2(-150, -390), new Vector2(150), UIPalette.Away, IconId.Home, null, result.OnResultFailBack);
        UIKit.IconButton(scene, "btnRetry", card, UIKit.Center, new Vector2(150, -390), new Vector2(150), UIPalette.Again, IconId.Retry, null, result.OnBtnRetry);
        return card;
    }

    /// <summary>
    /// Builds the skin card. The text and the ball picture are kept on `result` because they depend
    /// on the skin reached, and the one button leads out through `OnBtnReachBack`.
    /// </summary>
    private static SceneObject Reach(Scene scene, SceneObject panel, LevelResult result)
    {
        var card = Card(scene, panel, "reachBall");
        UIKit.FollowTheme(card);
        UIKit.Text(scene, "Title", card, UIKit.Center, new Vector2(0, 470), new Vector2(860, 110), "NEW BALL!", 96, UIPalette.Gold, TextAlignment.Center, 5);
        result.txtReach = UIKit.Text(scene, "txtReach", card, UIKit.Center, new Vector2(0, 360), new Vector2(860, 80), "REACH 0 STARS!", 60, UIPalette.Text, TextAlignment.Center, 3);
        // The disc shares the ball's centre and is made first, so it lies behind; at 380 against
        // 240 it shows as a faint ring 70 wide.
        UIKit.Picture(scene, "Glow", card, UIKit.Center, new Vector2(0, 60), new Vector2(380), UIPalette.Disc, UIPalette.Gold.WithAlpha(0.18f));
        result.imgBall = UIKit.Picture(scene, "imgBall", card, UIKit.Center, new Vector2(0, 60), new Vector2(240), UIPalette.Icon(IconId.Ball), UIPalette.Text);
        UIKit.IconButton(scene, "btnBack", card, UIKit.Center, new Vector2(0, -380), new Vector2(480, 150), UIPalette.Go, IconId.Play, "OK", result.OnBtnReachBack, UIPalette.Pill);
        return card;
    }

    /// <summary>
    /// Builds the endless card. Its continue and retry buttons have handlers of their own, separate
    /// from those of the lost card.
    /// </summary>
    private static SceneObject Endless(Scene scene, SceneObject panel, LevelResult result)
    {
        var card = Card(scene, panel, "resultInfinite");
        UIKit.Text(scene, "Title", card, UIKit.Center, new Vector2(0, 490), new Vector2(860, 120), "GAME OVER", 104, UIPalette.Text, TextAlignment.Center, 5);
        UIKit.Icon(scene, "Icon", card, new Vector2(0, 350), 130, IconId.Infinity, UIPalette.Endless);
        var rows = UIKit.Text(scene, "ScoreCaption", card, UIKit.Center, new Vector2(0, 220), new Vector2(600, 60), "ROWS SURVIVED", 50, UIPalette.TextMuted);
        result.txtCurScore = UIKit.Text(scene, "txtCurScore", card, UIKit.Center, new Vector2(0, 110), new Vector2(800, 150), "0", 140, UIPalette.Text, TextAlignment.Center, 6);
        // The caption and the best score are children of this pill, so their positions count from
        // its centre and they move with it. The pill spans -230 to 230, and the two text boxes
        // together span -200 to 200.
        var best = UIKit.Picture(scene, "Best", card, UIKit.Center, new Vector2(0, -60), new Vector2(460, 110), UIPalette.Pill, UIPalette.CardInset).SceneObject;
        var bestCaption = UIKit.Text(scene, "Caption", best, UIKit.Center, new Vector2(-100, 0), new Vector2(200, 80), "BEST", 50, UIPalette.TextMuted);
        UIKit.FollowTheme(card, rows.SceneObject, best, bestCaption.SceneObject);
        result.txtMaxScore = UIKit.Text(scene, "txtMaxScore", best, UIKit.Center, new Vector2(90, 0), new Vector2(220, 90), "0", 70, UIPalette.Gold, TextAlignment.Center, 3);
        // The object has the same name as the lost card's continue button, so the two are told
        // apart by their `result` fields and not by name.
        result.btnInfiniteContinue = UIKit.IconButton(scene, "btnAdContinue", card, UIKit.Center, new Vector2(0, -225), new Vector2(560, 130), UIPalette.Go, IconId.Ad, "CONTINUE", result.OnInfiniteContinueAd, UIPalette.Pill);
        result.btnInfiniteContinue.Interactable = false;
        UIKit.IconButton(scene, "btnHome", card, UIKit.Center, new Vector2(-150, -400), new Vector2(150), UIPalette.Away, IconId.Home, null, result.OnBtnHome);
        UIKit.IconButton(scene, "btnRetry", card, UIKit.Center, new Vector2(150, -400), new Vector2(150), UIPalette.Again, IconId.Retry, null, result.OnBtnRetryInfinite);
        return card;
    }

    /// <summary>
    /// Makes the empty card shared by the four outcomes, with the same size, centre and pop-in. The
    /// name goes to the scene object only.
    /// </summary>
    private static SceneObject Card(Scene scene, SceneObject panel, string name)
    {
        var card = UIKit.Card(scene, name, panel, Vector2.Zero, CardSize);
        card.AddComponent<UIPopIn>().From = 0.8f;
        return card;
    }
}
