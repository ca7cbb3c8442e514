using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Board;

namespace RicochetRows.Game.Content;

/// <summary>
/// The play screen over the board: the HUD in the top band (pause, level, score with its star bar or
/// the endless scores, shop and theme buttons), the three bottom bars in the bottom band, the first-level
/// hint, the danger warning over the bottom rows and the endless intro. Nothing here covers the playfield
/// with a pointer target, so aiming reads the pointer there.
/// </summary>
internal static class PlayPanelBuilder
{
    public const float TopBandHeight = 430;
    public const float BottomBandHeight = 220;

    public static void Build(Scene scene, SceneObject canvas, UIManager ui)
    {
        var play = UIKit.Fill(scene, "UILevel", canvas);
        ui.Hud.UILevel = play;
        BuildHint(scene, play, ui);
        BuildWarning(scene, play, ui);
        BuildShock(scene, play, ui);
        BuildTop(scene, play, ui);
        BuildBottom(scene, play, ui);
        BuildInfiniteStart(scene, play, ui);
    }

    private static void BuildTop(Scene scene, SceneObject play, UIManager ui)
    {
        // The top band runs from the design area's top down to the field's top edge and the bottom band
        // lies under the floor; both keep to the field, so a taller window adds room beyond them (in the
        // background bands' colours) and no gap inside the layout.
        var top = UIKit.DesignBand(scene, "Top", play, 1, TopBandHeight);
        var day = UIPalette.DayButtons();
        ui.Theme.spritews = day;
        ui.Theme.spritebs = UIPalette.NightButtons();

        ui.Theme.BtnPause = UIKit.IconButton(scene, "BtnPause", top, UIKit.TopLeft, new Vector2(96, -96), new Vector2(120), Color.White, IconId.Pause, null, ui.OnClickBtnPause, day[3]);
        ui.Theme.BtnBackground = UIKit.IconButton(scene, "BtnBackground", top, UIKit.TopRight, new Vector2(-96, -96), new Vector2(120), Color.White, IconId.Theme, null, ui.OnClickBtnBackground, day[1]);
        // The cool-down drains as a ring around the button's icon.
        var mask = UIKit.Rect(scene, "BackMask", ui.Theme.BtnBackground.SceneObject, UIKit.Center, Vector2.Zero, new Vector2(104));
        ui.Theme.BackMask = UIKit.Paint(mask, UIPalette.CoolDown, UIPalette.Gold);
        ui.Theme.BackMask.FillMethod = FillMethod.Radial360;
        mask.SetActive(false);
        ui.Theme.BtnShop = UIKit.IconButton(scene, "BtnShop", top, UIKit.TopRight, new Vector2(-236, -96), new Vector2(120), Color.White, IconId.Shop, null, ui.OnBtnShop, day[0]);

        ui.Hud.txtLevelTitle = UIKit.Text(scene, "txtLevel", top, UIKit.Top, new Vector2(0, -62), new Vector2(500, 64), "LEVEL1", 50, UIPalette.TextMuted, TextAlignment.Center, 3);
        UIThemeTint.On(ui.Hud.txtLevelTitle.SceneObject, UIPalette.NightMuted);

        var star = UIKit.Rect(scene, "Star", top, UIKit.Bottom, new Vector2(0, TopBandHeight - 250), new Vector2(600, 300));
        ui.Hud.Star = star;
        ui.Hud.txtScore = UIKit.Text(scene, "txtScore", star, UIKit.Center, new Vector2(0, 50), new Vector2(600, 120), "0", 104, UIPalette.Text, TextAlignment.Center, 5);
        var track = UIKit.Picture(scene, "Track", star, UIKit.Center, new Vector2(0, -70), new Vector2(440, 44), UIPalette.Pill, UIPalette.Shadow).SceneObject;
        var bar = UIKit.Rect(scene, "Bar", track, UIKit.Center, Vector2.Zero, new Vector2(400, 26));
        var fill = scene.CreateUIObject("ScoreStarBar", bar.Transform);
        var fillRect = fill.RectTransform!;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        fillRect.Pivot = new Vector2(0, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        UIKit.Paint(fill, UIPalette.Pill, UIPalette.Gold);
        ui.Hud.ScoreStarBar = fillRect;

        var stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The second holder rests at the bar's start: the level places it by its own local x along the bar.
            var along = i == 1 ? 0 : 200 * i;
            var holderImage = UIKit.Picture(scene, "Holder" + i, bar, UIKit.Left, new Vector2(along, 0), new Vector2(76), day[4], Color.White);
            var holder = holderImage.SceneObject;
            UIKit.Icon(scene, "Slot", holder, Vector2.Zero, 50, IconId.Star, new Color(1, 1, 1, 0.14f));
            var mark = UIKit.Icon(scene, "ScoreStar", holder, Vector2.Zero, 54, IconId.Star, UIPalette.Gold);
            mark.SceneObject.AddComponent<UIPopIn>();
            stars[i] = mark.SceneObject;
        }

        ui.Hud.ScoreStars = stars;

        var infinite = UIKit.Rect(scene, "Infinite", top, UIKit.Bottom, new Vector2(0, TopBandHeight - 250), new Vector2(600, 300));
        ui.Hud.Infinite = infinite;
        ui.Hud.txtCurInfiniteScore = UIKit.Text(scene, "txtCurInfiniteScore", infinite, UIKit.Center, new Vector2(0, 40), new Vector2(600, 130), "1", 112, UIPalette.Text, TextAlignment.Center, 5);
        var best = UIKit.Picture(scene, "Best", infinite, UIKit.Center, new Vector2(0, -80), new Vector2(320, 70), UIPalette.Pill, UIPalette.CardInset).SceneObject;
        var bestCaption = UIKit.Text(scene, "Caption", best, UIKit.Center, new Vector2(-70, 0), new Vector2(150, 60), "BEST", 40, UIPalette.TextMuted);

        // The pill and its caption take the night band's browns, as the buttons around them do.
        UIThemeTint.On(best, UIPalette.NightInset);
        UIThemeTint.On(bestCaption.SceneObject, UIPalette.NightMuted);
        ui.Hud.txtMaxInfiniteScore = UIKit.Text(scene, "txtMaxInfiniteScore", best, UIKit.Center, new Vector2(70, 0), new Vector2(150, 60), "1", 48, UIPalette.Gold, TextAlignment.Center, 2);
        infinite.SetActive(false);

        var fast = UIKit.Picture(scene, "imgFast", top, UIKit.BottomRight, new Vector2(-110, TopBandHeight - 250), new Vector2(84), UIPalette.Icon(IconId.Fast), UIPalette.Gold);
        fast.SceneObject.AddComponent<UIFlash>();
        fast.SceneObject.SetActive(false);
        ui.Hud.imgFast = fast;
    }

    private static void BuildBottom(Scene scene, SceneObject play, UIManager ui)
    {
        var bottom = UIKit.DesignBand(scene, "Bottom", play, 0, BottomBandHeight);

        var prop = UIKit.Fill(scene, "Prop", bottom);
        ui.Bars.Prop = prop;
        IconId[] icons = [IconId.Lightning, IconId.Balls, IconId.RowClear, IconId.Beams, IconId.Wall];
        Action[] presses = [ui.OnBtnProp1, ui.OnBtnProp2, ui.OnBtnProp3, ui.OnBtnProp4, ui.OnBtnProp5];
        ui.Bars.BtnProps = new Button[5];
        ui.Bars.TxtProps = new Label[5];
        ui.Bars.ImgAdProps = new Image[5];
        for (var i = 0; i < 5; i++)
        {
            var x = -425 + (170 * i);
            var button = UIKit.IconButton(scene, "BtnProp" + (i + 1), prop, UIKit.Bottom, new Vector2(x, 112), new Vector2(150), UIPalette.DayPlate, icons[i], null, presses[i]);
            var icon = button.SceneObject.Find("Icon")!;
            icon.RectTransform!.AnchoredPosition = new Vector2(0, 10);
            ui.Bars.BtnProps[i] = button;
            ui.Bars.TxtProps[i] = UIKit.Text(scene, "TxtProp", button.SceneObject, UIKit.Center, new Vector2(28, -50), new Vector2(110, 50), "x0", 42, UIPalette.Text, TextAlignment.Right, 4);
            var ad = UIKit.Icon(scene, "ImgAdProp", button.SceneObject, new Vector2(44, -48), 54, IconId.Ad, UIPalette.Gold);
            ad.SceneObject.SetActive(false);
            ui.Bars.ImgAdProps[i] = ad;
        }

        var rockerButton = UIKit.IconButton(scene, "BtnRocker", prop, UIKit.Bottom, new Vector2(425, 112), new Vector2(150), UIPalette.Neutral, IconId.Slider, null, ui.OnBtnRocker);
        UIThemeTint.On(rockerButton.SceneObject, UIPalette.NightButton);

        var rocker = UIKit.Fill(scene, "Rocker", bottom);
        ui.Bars.Rocker = rocker;
        ui.Theme.BtnRockerBack = UIKit.IconButton(scene, "BtnRockerBack", rocker, UIKit.Bottom, new Vector2(-430, 112), new Vector2(130), Color.White, IconId.Back, null, ui.OnBtnRockerBack, ui.Theme.spritews[2]);
        var sliderNode = UIKit.Rect(scene, "SliderFire", rocker, UIKit.Bottom, new Vector2(70, 112), new Vector2(800, 120));
        UIKit.Paint(sliderNode, UIPalette.Pill, UIPalette.Shadow, raycast: true);
        UIKit.Icon(scene, "Left", sliderNode, new Vector2(-340, 0), 44, IconId.Back, UIPalette.TextMuted);
        UIKit.Icon(scene, "Right", sliderNode, new Vector2(340, 0), 44, IconId.Arrow, UIPalette.TextMuted);
        var slider = sliderNode.AddComponent<Slider>();
        var area = UIKit.Fill(scene, "Handle Slide Area", sliderNode, 0);
        area.RectTransform!.SizeDelta = new Vector2(-120, 0);
        var handle = scene.CreateUIObject("Handle", area.Transform);
        var handleRect = handle.RectTransform!;
        handleRect.AnchorMin = new Vector2(0.5f, 0.5f);
        handleRect.AnchorMax = new Vector2(0.5f, 0.5f);
        handleRect.SizeDelta = new Vector2(112);
        UIKit.Paint(handle, UIPalette.Disc, UIPalette.Gold, raycast: true);
        UIKit.Icon(scene, "Grip", handle, Vector2.Zero, 56, IconId.Slider, UIPalette.TextDark);
        handle.AddComponent<SliderFireEvent>();
        slider.HandleRect = handleRect;
        slider.Value = 0.5f;
        ui.Bars.SliderFire = slider;
        rocker.SetActive(false);

        var recover = UIKit.Fill(scene, "Recover", bottom);
        ui.Bars.Recover = recover;

        // Behind the button: a gold rim that breathes while a volley has flown long, so the way out is noticed.
        var glow = UIKit.Picture(scene, "RecallPulse", recover, UIKit.Bottom, new Vector2(0, 112), new Vector2(512, 170), UIPalette.Pill, UIPalette.Gold);
        var breathing = glow.SceneObject.AddComponent<UIPulse>();
        breathing.Period = 0.9f;
        breathing.MinAlpha = 0.2f;
        breathing.ScaleAmount = 0.06f;
        glow.SceneObject.SetActive(false);
        ui.Bars.RecallPulse = glow.SceneObject;
        ui.Bars.BtnRecover = UIKit.IconButton(scene, "BtnRecover", recover, UIKit.Bottom, new Vector2(0, 112), new Vector2(480, 140), UIPalette.DayPlate, IconId.Recall, "RECALL", null, UIPalette.Pill);
        recover.SetActive(false);
    }

    /// <summary>The first level's hint: a pulsing touch mark over the field and the two-step instruction.</summary>
    private static void BuildHint(Scene scene, SceneObject play, UIManager ui)
    {
        var finger = UIKit.Rect(scene, "Finger", play, UIKit.Center, new Vector2(0, -2.2f * FieldLayout.DesignPixelsPerUnit), new Vector2(700, 300));
        var ring = UIKit.Picture(scene, "Ring", finger, UIKit.Center, new Vector2(0, 40), new Vector2(130), UIPalette.Halo, UIPalette.Text);
        var pulse = ring.SceneObject.AddComponent<UIPulse>();
        pulse.ScaleAmount = 0.35f;
        pulse.MinAlpha = 0.15f;
        var touch = UIKit.Picture(scene, "Touch", finger, UIKit.Center, new Vector2(0, 40), new Vector2(56), UIPalette.Disc, UIPalette.Text.WithAlpha(0.85f));
        var caption = UIKit.Text(scene, "Caption", finger, UIKit.Center, new Vector2(0, -80), new Vector2(700, 60), "HOLD TO AIM  ·  RELEASE TO FIRE", 44, UIPalette.Text, TextAlignment.Center, 4);

        // The night playfield is light: the hint turns to the night band's brown there.
        UIThemeTint.On(ring.SceneObject, UIPalette.NightPlate);
        UIThemeTint.On(touch.SceneObject, UIPalette.NightPlate);
        UIThemeTint.On(caption.SceneObject, UIPalette.NightPlate, UIPalette.NightGlow);
        finger.SetActive(false);
        ui.Hud.Finger = finger;
    }

    /// <summary>
    /// The danger warning: a red glow over the bottom rows, pulsing, with a strip of caution tape marching
    /// along its top edge (the line the pieces must not reach), and its alarm.
    /// </summary>
    private static void BuildWarning(Scene scene, SceneObject play, UIManager ui)
    {
        var size = new Vector2(FieldLayout.Width * FieldLayout.DesignPixelsPerUnit, 1f * FieldLayout.DesignPixelsPerUnit);
        var warning = UIKit.Rect(scene, "UIWarning", play, UIKit.Center, new Vector2(0, -3.25f * FieldLayout.DesignPixelsPerUnit), size);
        UIKit.Paint(warning, UIPalette.Soft, UIPalette.Danger.WithAlpha(0.42f));
        var pulse = warning.AddComponent<UIPulse>();
        pulse.Period = 0.8f;
        pulse.MinAlpha = 0.25f;

        const float tapeHeight = 34;
        var tape = UIKit.Rect(scene, "Tape", warning, UIKit.Top, new Vector2(0, -tapeHeight / 2), new Vector2(size.X, tapeHeight));
        UIKit.Paint(tape, UIPalette.Plain, UIPalette.Danger.WithAlpha(0.9f));
        var signal = tape.AddComponent<DangerSignal>();
        signal.HalfLength = (size.X / 2) - 12;
        var count = (int)(size.X / signal.Spacing) + 1;
        for (var i = 0; i < count; i++)
        {
            var stripe = UIKit.Picture(scene, "Stripe", tape, UIKit.Center, Vector2.Zero, new Vector2(14, 38), UIPalette.Plain, UIPalette.Gold);
            stripe.Transform.LocalRotation = -40;
            signal.Stripes.Add(stripe);
        }

        var sound = warning.AddComponent<AudioSource>();
        sound.Clip = ScreenSounds.Warning();
        warning.SetActive(false);
        ui.Hud.UIWarning = warning;
    }

    /// <summary>
    /// The shock's flash over the playfield: a flip-book on one image, hidden until the prop fires. The
    /// field lights up, then a ring of light runs out from the middle to the walls and fades. It takes no
    /// pointer, so aiming goes on under it.
    /// </summary>
    private static void BuildShock(Scene scene, SceneObject play, UIManager ui)
    {
        const float ppu = FieldLayout.DesignPixelsPerUnit;
        var size = new Vector2(FieldLayout.Width, FieldLayout.Top - FieldLayout.FloorY) * ppu;
        var centre = new Vector2(0, (FieldLayout.Top + FieldLayout.FloorY) / 2 * ppu);
        var node = UIKit.Rect(scene, "ShockEffect", play, UIKit.Center, centre, size);
        var frames = ShockFrames();

        // The image keeps the frame it showed last until the first frame's turn comes, so the flash is
        // the last frame: it is what every start shows first.
        var image = UIKit.Paint(node, frames[^1], UIPalette.Shock);
        image.Enabled = false;
        UIThemeTint.On(node, UIPalette.NightShock);
        var effect = node.AddComponent<ShockEffect>();
        effect.image = image;
        effect.sprites = frames;
        ui.Hud.shockEffect = effect;
    }

    /// <summary>
    /// Nine frames of a ring whose inner edge runs out from the middle (a disc hollowing into a thin rim),
    /// fading as it goes, and the whole field's flash last.
    /// </summary>
    private static Sprite[] ShockFrames()
    {
        var frames = new Sprite[10];
        for (var i = 0; i < 9; i++)
        {
            var t = i / 8f;
            var thickness = 0.5f - (0.47f * MathF.Sqrt(t));
            var ring = Sprite.Ring(1, thickness, "ShockRing" + i);
            frames[i] = UIPalette.Tinted(ring, Color.White.WithAlpha(1f - (0.7f * t)));
        }

        frames[9] = UIPalette.Tinted(UIPalette.Soft, Color.White.WithAlpha(0.45f)) with { Name = "ShockFlash" };
        return frames;
    }

    private static void BuildInfiniteStart(Scene scene, SceneObject play, UIManager ui)
    {
        var intro = UIKit.Overlay(scene, "InfiniteStart", play, UIPalette.Backdrop);
        var button = intro.AddComponent<Button>();
        button.OnClick.AddListener(ui.OnBtnInfiniteStart);
        UIKit.Icon(scene, "Icon", intro, new Vector2(0, 300), 220, IconId.Infinity, UIPalette.Endless);
        UIKit.Text(scene, "Title", intro, UIKit.Center, new Vector2(0, 110), new Vector2(1000, 150), "ENDLESS", 140, UIPalette.Text, TextAlignment.Center, 6);
        UIKit.Text(scene, "Rule", intro, UIKit.Center, new Vector2(0, -30), new Vector2(960, 70), "Survive as many rows as you can", 54, UIPalette.TextMuted);
        var tap = UIKit.Text(scene, "Tap", intro, UIKit.Center, new Vector2(0, -200), new Vector2(800, 80), "TAP TO START", 64, UIPalette.Gold, TextAlignment.Center, 4);
        tap.SceneObject.AddComponent<UIPopIn>();
        intro.SetActive(false);
        ui.Hud.InfiniteStart = intro;
    }
}
