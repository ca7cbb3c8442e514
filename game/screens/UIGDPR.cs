using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The data-protection consent panel, shown at start-up to players in Europe who have not consented yet:
/// the age slider (accepting needs 16 or more), the personalised-advert switch and the two policy links.
/// Accepting records the consent and saves the settings record at once.
/// </summary>
public class UIGDPR : Behaviour
{
    public Slider? SliderAge;
    public Label? txtAge;
    public Button? BtnAD;
    public Sprite? spriteOn;
    public Sprite? spriteOff;
    public Image? AdAn;
    public bool isOn = true;

    /// <summary>The in-window reader for the packaged policy texts (scene).</summary>
    public UIReader? Reader;

    /// <summary>Start-up: consent is given at once outside Europe or when recorded; otherwise the panel asks for it.</summary>
    public void CheckGDPR()
    {
        var settings = GameMain.Instance?.LocalizedData;
        if (!KivConfig.isEurope())
        {
            SceneObject.SetActive(false);
            KivConfig.onConsentAgree();
            KivAnalytics.Click(Constants._00030, AnalyticsType.logEventThenFlushBeforeAgree);
            KivConfig.setPersonalizedAdAgree(true);
            KivAnalytics.ClickRecordString(Constants._00029, "True", AnalyticsType.logEventThenFlush);
            return;
        }

        if (settings is null)
        {
            return;
        }

        if (settings.isGDPR)
        {
            SceneObject.SetActive(false);
            KivConfig.onConsentAgree();
            KivAnalytics.Click(Constants._00030, AnalyticsType.logEventThenFlushBeforeAgree);

            // The platform side keeps nothing between runs here: it hears the stored advert choice again.
            KivConfig.setPersonalizedAdAgree(settings.personalizedADOpen);
            return;
        }

        SceneObject.SetActive(true);
        if (SliderAge is not null)
        {
            SliderAge.SetValueWithoutNotify(settings.userAge);
        }

        if (txtAge is not null)
        {
            txtAge.Text = settings.userAge.ToString();
        }

        isOn = settings.personalizedADOpen;
        KivConfig.setPersonalizedAdAgree(isOn);
        KivAnalytics.ClickRecordString(Constants._00029, isOn ? "True" : "False", AnalyticsType.logEventThenFlush);
        UISetting.DrawSwitch(BtnAD, AdAn, isOn, spriteOn, spriteOff);
    }

    /// <summary>Closing the consent panel: without recorded consent the game ends.</summary>
    public void Close()
    {
        KivAnalytics.Click(Constants._00025, AnalyticsType.logEventThenFlush);
        if (GameMain.Instance?.LocalizedData?.isGDPR == true)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            Scene.App.Quit();
        }
    }

    public void OnSliderAgeValueChange()
    {
        var settings = GameMain.Instance?.LocalizedData;
        if (settings is null || SliderAge is null)
        {
            return;
        }

        settings.userAge = (int)SliderAge.Value;
        if (txtAge is not null)
        {
            txtAge.Text = settings.userAge.ToString();
        }
    }

    public void OnBtnAccept()
    {
        var main = GameMain.Instance;
        var settings = main?.LocalizedData;
        if (settings is null)
        {
            return;
        }

        KivAnalytics.Click(Constants._00026, AnalyticsType.logEventThenFlushBeforeAgree);
        KivAnalytics.ClickRecordInt(Constants._00027, settings.userAge, AnalyticsType.logEventThenFlushBeforeAgree);
        if (settings.userAge <= 15)
        {
            return;
        }

        KivConfig.onConsentAgree();
        KivAnalytics.Click(Constants._00030, AnalyticsType.logEventThenFlushBeforeAgree);
        settings.isGDPR = true;

        // The advert choice made on this panel is the player's answer: it is kept, not dropped.
        settings.personalizedADOpen = isOn;
        KivConfig.setPersonalizedAdAgree(isOn);
        KivAnalytics.ClickRecordString(Constants._00029, isOn ? "True" : "False", AnalyticsType.logEventThenFlush);
        SceneObject.SetActive(false);
        main!.SaveLocalizedJson();
    }

    /// <summary>The advert switch: before consent it only changes its drawing; after, it is the stored choice.</summary>
    public void OnBtnAd()
    {
        isOn = !isOn;
        UISetting.DrawSwitch(BtnAD, AdAn, isOn, spriteOn, spriteOff);
        var settings = GameMain.Instance?.LocalizedData;
        if (settings is null || !settings.isGDPR)
        {
            return;
        }

        settings.personalizedADOpen = isOn;
        KivConfig.setPersonalizedAdAgree(isOn);
        KivAnalytics.ClickRecordString(Constants._00029, isOn ? "True" : "False", AnalyticsType.logEventThenFlush);
    }

    public void OnBtnPrivacy() => UISetting.OpenPrivacy(Scene, Reader);

    public void OnViewUser() => UISetting.OpenTerms(Scene, Reader);
}
