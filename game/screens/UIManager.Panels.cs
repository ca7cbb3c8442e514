using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Data;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

// The props bar, the preview's advert offers, and the panels that open over the screens
// (ball skins, shop, settings, sign-in, consent).
public partial class UIManager
{
    /// <summary>Redraws the five prop buttons: "x" and the count, or the advert icon when none is left.</summary>
    public void RefreshProp()
    {
        for (var i = 0; i < BtnProps.Length; i++)
        {
            BtnProps[i].Interactable = true;
        }

        var settings = GameMain.Instance?.LocalizedData;
        if (settings is null)
        {
            return;
        }

        for (var i = 0; i < 5 && i < BtnProps.Length && i < TxtProps.Length && i < ImgAdProps.Length; i++)
        {
            var count = settings.PropCount(i + 1);
            if (count != 0)
            {
                ImgAdProps[i].SceneObject.SetActive(false);
                TxtProps[i].SceneObject.SetActive(true);
                TxtProps[i].Text = "x" + count;
            }
            else
            {
                ImgAdProps[i].SceneObject.SetActive(true);
                TxtProps[i].SceneObject.SetActive(false);
                var ready = KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id);
                Click(ready ? Constants._65001 : Constants._65002);
                BtnProps[i].Interactable = ready;
            }
        }
    }

    public void OnBtnProp1() => OnBtnProp(1);

    public void OnBtnProp2() => OnBtnProp(2);

    public void OnBtnProp3() => OnBtnProp(3);

    public void OnBtnProp4() => OnBtnProp(4);

    public void OnBtnProp5() => OnBtnProp(5);

    /// <summary>
    /// The advert's answer for prop <paramref name="prop"/>: a reward gives one more of it (saved with the
    /// next prop use or at quit) and shows the "YOU GOT" popup; otherwise nothing changes.
    /// </summary>
    internal void OnPropAdvertAnswer(int prop, bool isSucceed)
    {
        if (!isSucceed)
        {
            Click(Constants._65008);
            return;
        }

        var settings = GameMain.Instance?.LocalizedData;
        if (settings is null || prop < 1 || prop > 5)
        {
            return;
        }

        switch (prop)
        {
            case 1:
                settings.prop1Count += 1;
                break;
            case 2:
                settings.prop2Count += 1;
                break;
            case 3:
                settings.prop3Count += 1;
                break;
            case 4:
                settings.prop4Count += 1;
                break;
            default:
                settings.prop5Count += 1;
                break;
        }

        ShowPropGet(prop - 1 < spriteProps.Length ? spriteProps[prop - 1] : null, 1);
        KivAnalytics.ClickRecordString(Constants._65003, "Prop" + prop, AnalyticsType.logEventThenFlush);
        Click(Constants._65004);
    }

    public void EnableBtnProp3(bool en)
    {
        if (BtnProps.Length > 2)
        {
            BtnProps[2].Interactable = en;
        }
    }

    public void ShowPropGet(Sprite? sprite, int num)
    {
        GetProp?.SetActive(true);
        if (ImgGet is not null)
        {
            ImgGet.Sprite = sprite;
        }

        if (GetNum is not null)
        {
            GetNum.Text = "x" + num;
        }

        RefreshProp();
    }

    public void ClosePropGet() => GetProp?.SetActive(false);

    public void OnClickExtraBall()
    {
        if (KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id))
        {
            ADManager.Instance?.PlayAd(OnExtraBallAnswer);
        }
    }

    public void CloseAwardExtraBall() => AwardExtraBall?.SetActive(false);

    public void OnClickGoldenAim()
    {
        Click(Constants._00018);
        Click(Constants._63003);
        if (KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id))
        {
            ADManager.Instance?.PlayAd(OnGoldenAimAnswer);
        }
    }

    /// <summary>
    /// A press on prop button <paramref name="prop"/>: with stock, the prop is used (props 2, 4 and 5 then
    /// rest until the bar is redrawn after the next volley) and the count relabelled, turning to the
    /// advert offer at 0; without stock, the offer's advert plays when one is ready.
    /// </summary>
    private void OnBtnProp(int prop)
    {
        var main = GameMain.Instance;
        var settings = main?.LocalizedData;
        var i = prop - 1;
        if (main is null || settings is null || i >= BtnProps.Length)
        {
            return;
        }

        if (settings.PropCount(prop) <= 0)
        {
            PlayPropAdvert(prop);
            return;
        }

        if (prop is 2 or 4 or 5)
        {
            BtnProps[i].Interactable = false;
        }

        switch (prop)
        {
            case 1:
                main.OnProp1();
                break;
            case 2:
                main.OnProp2();
                break;
            case 3:
                main.OnProp3();
                break;
            case 4:
                main.OnProp4();
                break;
            default:
                main.OnProp5();
                break;
        }

        if (i >= TxtProps.Length || i >= ImgAdProps.Length)
        {
            return;
        }

        var count = settings.PropCount(prop);
        TxtProps[i].Text = "x" + count;
        if (count == 0)
        {
            ImgAdProps[i].SceneObject.SetActive(true);
            TxtProps[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>The advert offer of a prop with no stock: plays the rewarded advert when one is ready.</summary>
    private void PlayPropAdvert(int prop)
    {
        if (KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id))
        {
            ADManager.Instance?.PlayAd(isSucceed => OnPropAdvertAnswer(prop, isSucceed));
        }
    }

    public void OnClickBtnSetting()
    {
        Click(Constants._00014);
        UISettingView?.SceneObject.SetActive(true);
        UISettingView?.InitSetting();
        Click(Constants._00005);
    }

    /// <summary>The sound switch of the settings panel, for every other way of switching the sound.</summary>
    public void SetSound(bool on)
    {
        if (UISettingView is not null)
        {
            UISettingView.SetSound(on);
            return;
        }

        if (GameMain.Instance?.LocalizedData is { } settings)
        {
            settings.openSound = on;
        }

        AudioManager.Instance?.OpenAudio(on);
    }

    /// <summary>Deletes the save files only (the settings panel's clear data also starts the game again).</summary>
    public void EmptyData() => GameMain.Instance?.ClearSaveFiles();

    public void OnClickBtnSettingBack() => UISettingView?.SceneObject.SetActive(false);

    public void CheckGDPR() => UIGDPRView?.CheckGDPR();

    /// <summary>Closing the consent panel: without recorded consent the game ends.</summary>
    public void OnBtnGDPRClose()
    {
        Click(Constants._00025);
        if (GameMain.Instance?.LocalizedData?.isGDPR == true)
        {
            UIGDPRView?.SceneObject.SetActive(false);
        }
        else
        {
            Scene.App.Quit();
        }
    }

    /// <summary>
    /// Start-up: the sign-in lays itself out, opening on the first start of a calendar day. A run that opens
    /// straight into play (a level or the endless mode from the command line) waits until the player reaches
    /// the home screen, so the panel never covers the board being played.
    /// </summary>
    public void CheckSignin()
    {
        if (Scene.FindObjectOfType<Game.Content.StartLevelOnLoad>() is not null || Scene.FindObjectOfType<Game.Content.StartEndlessOnLoad>() is not null)
        {
            isSigninPending = true;
            return;
        }

        SignInView?.StartSignIn();
    }

    /// <summary>Runs a sign-in check put off at start-up, once.</summary>
    private void RunPendingSignin()
    {
        if (isSigninPending)
        {
            isSigninPending = false;
            SignInView?.StartSignIn();
        }
    }

    public void OnBtnSignin()
    {
        RunPendingSignin();
        Click(Constants._00013);
        SignInView?.SceneObject.SetActive(true);
        SignInView?.StartSignIn();
        Click(Constants._00007);
    }

    public void OnBtnSignClose() => SignInView?.SceneObject.SetActive(false);

    /// <summary>Keeps the advert buttons in step with the network and the advert's readiness.</summary>
    private void UpdateInternet()
    {
        var ready = KivADHelper.Instance.IsRewardOffered;
        for (var i = 0; i < AdBtns.Length; i++)
        {
            AdBtns[i].Interactable = ready;
        }

        for (var i = 0; i < ImgAdProps.Length && i < BtnProps.Length; i++)
        {
            if (ImgAdProps[i].SceneObject.ActiveSelf)
            {
                BtnProps[i].Interactable = ready;
            }
        }

        if (BtnExtraBall is not null)
        {
            BtnExtraBall.Interactable = CanAward is not null && CanAward.ActiveInHierarchy && ready;
        }
    }

    /// <summary>The extra-ball draw: six random faces a little over 0.1 s apart; the last one counts.</summary>
    private void UpdateExtraBallAward()
    {
        if (!isShowExtraBallAward)
        {
            return;
        }

        ExtraBallAwardTimer += Time.DeltaTime;
        if (ExtraBallAwardTimer <= 0.1f)
        {
            return;
        }

        ExtraBallAwardTimer = 0;
        if (ExtraCount <= 0)
        {
            return;
        }

        ExtraCount -= 1;
        imgAwardRandom?.SceneObject.SetActive(true);
        var a = Math.Clamp(Scene.Random.Range(1, 7), 1, 6);
        if (imgAwardRandom is not null && a - 1 < spriteRandom.Length)
        {
            imgAwardRandom.Sprite = spriteRandom[a - 1];
        }

        if (ExtraCount != 0)
        {
            return;
        }

        isShowExtraBallAward = false;
        ExtraCount = 6;
        var main = GameMain.Instance;
        if (main is not null)
        {
            main.ExtraBallCount = a;
        }

        KivAnalytics.ClickRecordInt(Constants._64003, a, AnalyticsType.logEventThenFlush);
        CanAward?.SetActive(false);
        Awardedjq?.Transform.Parent?.SceneObject.SetActive(true);
        if (Awardedjq is not null && a - 1 < spriteAwarded.Length)
        {
            Awardedjq.Sprite = spriteAwarded[a - 1];
        }

        if (BtnExtraBall is not null)
        {
            BtnExtraBall.Interactable = false;
        }
    }

    private void ShowExtraBallAward()
    {
        AwardExtraBall?.SetActive(true);
        isShowExtraBallAward = true;
        imgAwardRandom?.SceneObject.SetActive(false);
    }

    private void OnExtraBallAnswer(bool isSucceed)
    {
        if (!isSucceed)
        {
            Click(Constants._64005);
            return;
        }

        ShowExtraBallAward();
        Click(Constants._64004);
    }

    private void OnGoldenAimAnswer(bool isSucceed)
    {
        if (!isSucceed)
        {
            Click(Constants._63005);
            return;
        }

        StartFromPreview(goldenAim: true);
        Click(Constants._63004);
    }
}
