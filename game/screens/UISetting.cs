using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The settings panel: the sound switch, the personalised-advert switch, clearing the data behind a
/// confirmation, and the privacy and terms links. The switches are copies of the settings record taken
/// when the panel opens; each press writes the record in place (it is saved with its next save).
/// </summary>
public class UISetting : Behaviour
{
    public SceneObject? Empty;
    public Button? BtnSound;
    public Image? SoundAn;
    public Button? BtnAd;
    public Image? AdAn;
    public Sprite? spriteOn;
    public Sprite? spriteOff;
    public bool isOn = true;
    public bool isOpenSound = true;

    /// <summary>The in-window reader for the packaged policy texts (scene).</summary>
    public UIReader? Reader;

    /// <summary>The settings button: the panel opens with its switches read from the settings record.</summary>
    public void Open()
    {
        KivAnalytics.Click(Constants._00014, AnalyticsType.logEventThenFlush);
        SceneObject.SetActive(true);
        InitSetting();
        KivAnalytics.Click(Constants._00005, AnalyticsType.logEventThenFlush);
    }

    public void Close() => SceneObject.SetActive(false);

    public void InitSetting()
    {
        var settings = GameMain.Instance?.LocalizedData;
        if (settings is null)
        {
            return;
        }

        isOn = settings.personalizedADOpen;
        DrawSwitch(BtnAd, AdAn, isOn);
        KivConfig.setPersonalizedAdAgree(isOn);
        KivAnalytics.ClickRecordString(Constants._00029, isOn ? "True" : "False", AnalyticsType.logEventThenFlush);

        isOpenSound = settings.openSound;
        DrawSwitch(BtnSound, SoundAn, isOpenSound);
        AudioManager.Instance?.OpenAudio(isOpenSound);
        KivAnalytics.ClickRecordString(Constants._00028, isOpenSound ? "True" : "False", AnalyticsType.logEventThenFlush);
    }

    public void OnBtnSound() => SetSound(!isOpenSound);

    /// <summary>
    /// The sound switch, from the panel or from anywhere else (a key, a script): the choice is stored in
    /// the settings record, applied to the master volume and reported, and the switch is drawn.
    /// </summary>
    public void SetSound(bool on)
    {
        isOpenSound = on;
        DrawSwitch(BtnSound, SoundAn, isOpenSound);
        var settings = GameMain.Instance?.LocalizedData;
        if (settings is not null)
        {
            settings.openSound = isOpenSound;
        }

        AudioManager.Instance?.OpenAudio(isOpenSound);
        KivAnalytics.ClickRecordString(Constants._00028, isOpenSound ? "True" : "False", AnalyticsType.logEventThenFlush);
    }

    public void OnBtnAd()
    {
        isOn = !isOn;
        DrawSwitch(BtnAd, AdAn, isOn);
        var settings = GameMain.Instance?.LocalizedData;
        if (settings is not null)
        {
            settings.personalizedADOpen = isOn;
        }

        KivConfig.setPersonalizedAdAgree(isOn);
        KivAnalytics.ClickRecordString(Constants._00029, isOn ? "True" : "False", AnalyticsType.logEventThenFlush);
    }

    public void OnBtnEmptyData() => Empty?.SetActive(true);

    public void CloseEmpty() => Empty?.SetActive(false);

    /// <summary>
    /// The confirmation's yes: the three save files are deleted and the scene is built again, so the game
    /// starts from its packaged starting files. The window's settings and the log are other files and stay.
    /// </summary>
    public void EmptyData()
    {
        GameMain.Instance?.ClearSaveFiles();
        Scene.App.ReloadScene();
    }

    public void OnBtnPrivacy() => OpenPrivacy(Scene, Reader);

    public void OnViewUser() => OpenTerms(Scene, Reader);

    /// <summary>The privacy document: its web address when one is set, otherwise the packaged text in the reader.</summary>
    public static void OpenPrivacy(Scene scene, UIReader? reader)
    {
        var links = PolicyLinks.Load(scene.Folders.PackagedPath, scene.Log);
        Open(scene, reader, links.PrivacyDocument, "PRIVACY POLICY", PolicyLinks.PrivacyText);
    }

    /// <summary>The user terms: the policy service's page when its address is set, otherwise the packaged text in the reader.</summary>
    public static void OpenTerms(Scene scene, UIReader? reader)
    {
        var links = PolicyLinks.Load(scene.Folders.PackagedPath, scene.Log);
        Open(scene, reader, links.TermsAddress(scene.App.PackageId), "TERMS OF USE", PolicyLinks.TermsText);
    }

    /// <summary>
    /// A switch is on when its track shows <see cref="spriteOn"/> and its knob sits at the right of its
    /// two mirror places, off with <see cref="spriteOff"/> and the knob at the left.
    /// </summary>
    public void DrawSwitch(Button? track, Image? knob, bool on) => DrawSwitch(track, knob, on, spriteOn, spriteOff);

    public static void DrawSwitch(Button? track, Image? knob, bool on, Sprite? spriteOn, Sprite? spriteOff)
    {
        var image = track?.SceneObject.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = on ? spriteOn : spriteOff;
        }

        if (knob?.SceneObject.RectTransform is { } rect)
        {
            var x = MathF.Abs(rect.AnchoredPosition.X);
            rect.AnchoredPosition = new System.Numerics.Vector2(on ? x : -x, rect.AnchoredPosition.Y);
        }
    }

    private static void Open(Scene scene, UIReader? reader, string address, string title, string textFile)
    {
        if (address.Length > 0)
        {
            scene.App.OpenUrl(address);
            return;
        }

        reader?.Open(title, PolicyLinks.ReadText(scene.Folders.PackagedPath, textFile));
    }
}
