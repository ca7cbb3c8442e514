/*
 * Builds the settings panel, the consent panel and the policy reader. Each builder takes an
 * inactive panel and its card from ShellPanelBuilder.Panel and adds the screen component before
 * the buttons that call it, because their callbacks are bound to that instance. Both panels get
 * their switches from SwitchRow and gather their muted texts in a list that goes to
 * UIKit.FollowTheme once it is filled. BuildReader only returns its reader:
 * ShellPanelBuilder.Build calls it last and stores it on ui.UISettingView and ui.UIGDPRView, so
 * both panels must be built before it.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// The settings panel (sound and personalised-advert switches, clear data with its confirmation, the
/// two policy links), the consent panel (age slider, advert switch, links, accept), and the reader that
/// shows the packaged policy texts over both.
/// </summary>
internal static class SettingsPanelBuilder
{
    private static readonly Vector2 TrackSize = new(180, 96);
    /// <summary>
    /// The knob's offset from the track's centre in the "on" position. With a knob 76 wide its
    /// right edge is at 42 + 38 = 80, 10 short of the track's edge at 90, which matches the gap of
    /// (96 - 76) / 2 = 10 above and below. Change it together with TrackSize and the knob's size.
    /// </summary>
    private const float KnobX = 42;

    /// <summary>
    /// The colour is in the sprite, so SwitchRow draws the track in white and a change of state
    /// needs only a change of sprite. Both panels share this pair.
    /// </summary>
    public static readonly Sprite SwitchOn = UIPalette.Tinted(UIPalette.Pill, UIPalette.Go);
    public static readonly Sprite SwitchOff = UIPalette.Tinted(UIPalette.Pill, UIPalette.Greyed);

    public static void BuildSettings(Scene scene, SceneObject canvas, UIManager ui)
    {
        var panel = ShellPanelBuilder.Panel(scene, canvas, "UISettingView", "SETTINGS", IconId.Settings, ui.OnClickBtnSettingBack, out var card);
        var setting = panel.AddComponent<UISetting>();
        setting.spriteOn = SwitchOn;
        setting.spriteOff = SwitchOff;
        // SwitchRow appends to this list as well, but only for a row that has a note.
        var muted = new List<SceneObject>();
        (setting.BtnSound, setting.SoundAn) = SwitchRow(scene, card, "Sound", IconId.Sound, "SOUND", null, 420, setting.OnBtnSound, muted);
        (setting.BtnAd, setting.AdAn) = SwitchRow(scene, card, "Ads", IconId.Ad, "PERSONALISED ADS", "Adverts chosen from how you play", 230, setting.OnBtnAd, muted);

        UIKit.IconButton(scene, "BtnEmptyData", card, UIKit.Center, new Vector2(0, 10), new Vector2(640, 130), UIPalette.Danger, IconId.Trash, "CLEAR DATA", setting.OnBtnEmptyData, UIPalette.Pill);
        UIKit.IconButton(scene, "BtnPrivacy", card, UIKit.Center, new Vector2(0, -200), new Vector2(640, 120), UIPalette.Neutral, IconId.Doc, "PRIVACY POLICY", setting.OnBtnPrivacy, UIPalette.Pill);
        UIKit.IconButton(scene, "BtnUser", card, UIKit.Center, new Vector2(0, -350), new Vector2(640, 120), UIPalette.Neutral, IconId.Doc, "TERMS OF USE", setting.OnViewUser, UIPalette.Pill);
        muted.Add(UIKit.Text(scene, "Version", card, UIKit.Center, new Vector2(0, -590), new Vector2(800, 60), "RICOCHET ROWS", 40, UIPalette.TextMuted).SceneObject);
        // The list is spread into the call here, so a text added to it afterwards would not be
        // passed to FollowTheme.
        UIKit.FollowTheme(card, [.. muted]);

        // The confirmation hangs on the panel and not on the card, so its backdrop covers the card
        // too, and it belongs to the settings panel when that is shown or hidden.
        var empty = UIKit.Overlay(scene, "Empty", panel, UIPalette.Backdrop);
        var confirm = UIKit.Card(scene, "Card", empty, Vector2.Zero, new Vector2(820, 760));
        confirm.AddComponent<UIPopIn>();
        var note = UIKit.Text(scene, "Note", confirm, UIKit.Center, new Vector2(0, -10), new Vector2(700, 240),
            "Stars, levels, skins, rewards and settings go back to the start. This cannot be undone.", 44, UIPalette.TextMuted);
        note.WordWrap = true;
        UIKit.FollowTheme(confirm, note.SceneObject);
        UIKit.Icon(scene, "Icon", confirm, new Vector2(0, 285), 100, IconId.Trash, UIPalette.Danger);
        UIKit.Text(scene, "Title", confirm, UIKit.Center, new Vector2(0, 180), new Vector2(760, 100), "CLEAR ALL DATA?", 72, UIPalette.Text, TextAlignment.Center, 4);
        // This is the button bound to EmptyData; the CLEAR DATA button on the card behind is bound
        // to OnBtnEmptyData instead.
        UIKit.IconButton(scene, "BtnYes", confirm, UIKit.Center, new Vector2(-180, -250), new Vector2(320, 130), UIPalette.Danger, IconId.Trash, "CLEAR", setting.EmptyData, UIPalette.Pill);
        UIKit.IconButton(scene, "BtnNo", confirm, UIKit.Center, new Vector2(180, -250), new Vector2(320, 130), UIPalette.Go, IconId.Back, "KEEP", setting.CloseEmpty, UIPalette.Pill);
        empty.SetActive(false);
        setting.Empty = empty;
        // ShellPanelBuilder.Build reads this property later to attach the reader, so it has to be
        // set here.
        ui.UISettingView = setting;
    }

    public static void BuildConsent(Scene scene, SceneObject canvas, UIManager ui)
    {
        var panel = ShellPanelBuilder.Panel(scene, canvas, "UIGDPRView", "YOUR PRIVACY", IconId.Lock, ui.OnBtnGDPRClose, out var card);
        var consent = panel.AddComponent<UIGDPR>();
        consent.spriteOn = SwitchOn;
        consent.spriteOff = SwitchOff;
        var muted = new List<SceneObject>();
        var intro = UIKit.Text(scene, "Intro", card, UIKit.Center, new Vector2(0, 430), new Vector2(780, 200),
            "We keep a few figures of how the game is played to make it better. To go on, confirm your age and accept.", 42, UIPalette.TextMuted);
        intro.WordWrap = true;
        muted.Add(intro.SceneObject);

        muted.Add(UIKit.Text(scene, "AgeCaption", card, UIKit.Center, new Vector2(-200, 250), new Vector2(400, 80), "YOUR AGE", 52, UIPalette.TextMuted, TextAlignment.Left).SceneObject);
        consent.txtAge = UIKit.Text(scene, "txtAge", card, UIKit.Center, new Vector2(260, 250), new Vector2(220, 110), "0", 96, UIPalette.Gold, TextAlignment.Center, 4);
        var sliderNode = UIKit.Rect(scene, "SliderAge", card, UIKit.Center, new Vector2(0, 130), new Vector2(720, 90));
        var slider = sliderNode.AddComponent<Slider>();
        // The range is set before the listener is added, so setting it cannot reach
        // OnSliderAgeValueChange while consent.SliderAge is still unassigned. The lower end agrees
        // with the "0" that txtAge starts with.
        slider.MinValue = 0;
        slider.MaxValue = 99;
        // The new value is dropped because the handler takes no argument; consent has the slider
        // itself through SliderAge.
        slider.OnValueChanged.AddListener(_ => consent.OnSliderAgeValueChange());
        consent.SliderAge = slider;
        muted.Add(UIKit.Text(scene, "AgeNote", card, UIKit.Center, new Vector2(0, 45), new Vector2(780, 60), "You need to be 16 or older", 38, UIPalette.TextMuted).SceneObject);

        (consent.BtnAD, consent.AdAn) = SwitchRow(scene, card, "Ads", IconId.Ad, "PERSONALISED ADS", null, -90, consent.OnBtnAd, muted);
        UIKit.IconButton(scene, "BtnPrivacy", card, UIKit.Center, new Vector2(-200, -260), new Vector2(380, 110), UIPalette.Neutral, IconId.Doc, "PRIVACY", consent.OnBtnPrivacy, UIPalette.Pill);
        UIKit.IconButton(scene, "BtnUser", card, UIKit.Center, new Vector2(200, -260), new Vector2(380, 110), UIPalette.Neutral, IconId.Doc, "TERMS", consent.OnViewUser, UIPalette.Pill);
        UIKit.IconButton(scene, "BtnAccept", card, UIKit.Center, new Vector2(0, -500), new Vector2(640, 150), UIPalette.Go, IconId.Check, "ACCEPT", consent.OnBtnAccept, UIPalette.Pill);
        UIKit.FollowTheme(card, [.. muted]);
        ui.UIGDPRView = consent;
    }

    /// <summary>The reader of the packaged policy texts, over every panel.</summary>
    public static UIReader BuildReader(Scene scene, SceneObject canvas)
    {
        var panel = ShellPanelBuilder.Panel(scene, canvas, "UIReader", "PRIVACY POLICY", IconId.Doc, null, out var card);
        var reader = panel.AddComponent<UIReader>();
        // Panel was given no close action, since the reader did not exist yet, and so made no
        // button. This one is put where Panel would have put it: x = 940 / 2 - 100 = 370 and y =
        // 1500 / 2 - 110 = 640. If PanelSize changes, these numbers must follow.
        UIKit.IconButton(scene, "BtnClose", card, UIKit.Center, new Vector2(370, 640), new Vector2(110), UIPalette.Danger, IconId.Close, null, reader.Close);
        // The panel's title is replaced by the text's own, centred without the icon.
        card.Find("Icon")!.SetActive(false);
        reader.txtTitle = card.Find("Title")!.GetComponent<Label>();
        // Panel sized the label for "PRIVACY POLICY" (14 x 72 x 0.62 + 40, about 665). A fixed
        // width no longer depends on that first title.
        reader.txtTitle!.SceneObject.RectTransform!.SizeDelta = new Vector2(660, 110);

        // Lies on the panel's inset area, 840 by 1250 at the same centre, with a margin of 20 on
        // every side.
        var view = UIKit.Rect(scene, "TextScrollView", card, UIKit.Center, new Vector2(0, -65), new Vector2(800, 1210));
        // Nothing is visible, but the graphic takes raycasts, so a drag that starts between or
        // beside the letters still has something to hit.
        UIKit.Paint(view, UIPalette.Plain, Color.Clear, raycast: true);
        var scroll = view.AddComponent<ScrollView>();
        var content = scene.CreateUIObject("Content", view.Transform);
        var rect = content.RectTransform!;
        // Anchors and pivot are at the top, so a taller content grows downwards and its first line
        // stays in place. It starts exactly as high as the view.
        rect.AnchorMin = UIKit.Top;
        rect.AnchorMax = UIKit.Top;
        rect.Pivot = UIKit.Top;
        rect.SizeDelta = new Vector2(800, 1210);
        scroll.Content = rect;
        var body = UIKit.Text(scene, "txtBody", content, UIKit.Top, Vector2.Zero, new Vector2(760, 1000), "", 40, UIPalette.Text, TextAlignment.TopLeft);
        body.WordWrap = true;
        var bodyRect = body.SceneObject.RectTransform!;
        bodyRect.Pivot = UIKit.Top;
        // Leaves 20 above the text, equal to the side margins of (800 - 760) / 2.
        bodyRect.AnchoredPosition = new Vector2(0, -20);
        UIThemeTint.On(body.SceneObject, UIPalette.Text);
        reader.txtBody = body;
        reader.Scroll = scroll;
        return reader;
    }

    /// <summary>A row with an icon, a caption (and a note under it) and a switch at the right: the track is the button's image.</summary>
    private static (Button Track, Image Knob) SwitchRow(Scene scene, SceneObject card, string name, IconId icon, string caption, string? note,
        float y, Action onClick, List<SceneObject> muted)
    {
        var row = UIKit.Rect(scene, name, card, UIKit.Center, new Vector2(0, y), new Vector2(800, 150));
        UIKit.Icon(scene, "Icon", row, new Vector2(-350, 0), 72, icon, UIPalette.Gold);
        // Without a note the caption sits in the middle of the row; with one it moves up by 22 to
        // make room for the note at -36.
        UIKit.Text(scene, "Caption", row, UIKit.Center, new Vector2(-60, note is null ? 0 : 22), new Vector2(500, 70), caption, 44, UIPalette.Text, TextAlignment.Left, 3);
        if (note is not null)
        {
            muted.Add(UIKit.Text(scene, "Note", row, UIKit.Center, new Vector2(-60, -36), new Vector2(500, 50), note, 32, UIPalette.TextMuted, TextAlignment.Left).SceneObject);
        }

        // The object's name comes from the row's, so "Sound" gives "BtnSound" and "Ads" gives
        // "BtnAds". The switch is built in its "on" look, with the SwitchOn sprite and the knob at
        // the right; the two have to agree.
        var track = UIKit.Button(scene, "Btn" + name, row, UIKit.Center, new Vector2(300, 0), TrackSize, SwitchOn, Color.White, onClick);
        // The knob is a child of the track, so its x is measured from the track's centre and not
        // from the row's.
        var knob = UIKit.Picture(scene, "Knob", track.SceneObject, UIKit.Center, new Vector2(KnobX, 0), new Vector2(76), UIPalette.Disc, UIPalette.Text);
        return (track, knob);
    }
}
