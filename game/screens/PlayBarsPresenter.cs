using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The play screen's bottom bars, one shown at a time: the props bar (five props with their counts, or an
/// advert offer when none is left, and the "YOU GOT" popup of a prop won), the fine-aim slider, and the
/// recall bar while a volley flies.
/// </summary>
public sealed class PlayBarsPresenter(UIManager screens) : ScreenPresenter(screens)
{
    public SceneObject Rocker = null!;
    public SceneObject Recover = null!;
    public SceneObject Prop = null!;
    public Slider SliderFire = null!;
    public Button BtnRecover = null!;

    /// <summary>The glow around the recall button shown while a long volley flies (scene).</summary>
    public SceneObject? RecallPulse;
    public Button[] BtnProps = [];
    public Label[] TxtProps = [];
    public Image[] ImgAdProps = [];
    public SceneObject? GetProp;
    public Image? ImgGet;
    public Label? GetNum;
    public Sprite[] spriteProps = [];

    /// <summary>The recall button is pulsing to be noticed.</summary>
    public bool IsRecallPulsing => RecallPulse is { ActiveInHierarchy: true };

    public void Init()
    {
        SliderFire.Value = 0.5f;
        BtnRecover.OnClick.AddListener(OnBtnRecover);
        SliderFire.OnValueChanged.AddListener(OnSliderFireValueChange);
    }

    /// <summary>The props bar alone, as a level or the endless mode opens.</summary>
    public void ShowProps()
    {
        Rocker.SetActive(false);
        Recover.SetActive(false);
        Prop.SetActive(true);
    }

    /// <summary>The props bar (false) or, while a volley flies, the recall bar (true) alone.</summary>
    public void ShowRecover(bool show)
    {
        ShowRecallPulse(false);
        Rocker.SetActive(!show);
        Recover.SetActive(show);
        Prop.SetActive(!show);
        if (!show)
        {
            Rocker.SetActive(false);
            Prop.SetActive(true);
        }
    }

    /// <summary>Lets the recall button pulse (a long volley) or rest.</summary>
    public void ShowRecallPulse(bool show) => RecallPulse?.SetActive(show);

    /// <summary>From the props bar to the fine-aim slider.</summary>
    public void OnBtnRocker()
    {
        Rocker.SetActive(true);
        Recover.SetActive(false);
        Prop.SetActive(false);
    }

    public void OnBtnRockerBack()
    {
        Rocker.SetActive(false);
        Recover.SetActive(false);
        Prop.SetActive(true);
        var input = InputManager.Instance;
        if (input is not null)
        {
            input.isSliderEnter = false;
        }

        SliderFire.Value = 0.5f;
    }

    public void ResetSliderFire() => SliderFire.Value = 0.5f;

    /// <summary>An advert offer on the props bar follows the advert's readiness.</summary>
    public void FollowAdvert(bool ready)
    {
        for (var i = 0; i < ImgAdProps.Length && i < BtnProps.Length; i++)
        {
            if (ImgAdProps[i].SceneObject.ActiveSelf)
            {
                BtnProps[i].Interactable = ready;
            }
        }
    }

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

    /// <summary>
    /// A press on prop button <paramref name="prop"/>: with stock, the prop is used (props 2, 4 and 5 then
    /// rest until the bar is redrawn after the next volley) and the count relabelled, turning to the
    /// advert offer at 0; without stock, the offer's advert plays when one is ready.
    /// </summary>
    public void OnBtnProp(int prop)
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

    /// <summary>
    /// The advert's answer for prop <paramref name="prop"/>: a reward gives one more of it (saved with the
    /// next prop use or at quit) and shows the "YOU GOT" popup; otherwise nothing changes.
    /// </summary>
    public void OnPropAdvertAnswer(int prop, bool isSucceed)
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

    /// <summary>The advert offer of a prop with no stock: plays the rewarded advert when one is ready.</summary>
    private void PlayPropAdvert(int prop)
    {
        if (KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id))
        {
            ADManager.Instance?.PlayAd(isSucceed => OnPropAdvertAnswer(prop, isSucceed));
        }
    }

    private void OnBtnRecover() => GameMain.Instance?.Recover();

    private void OnSliderFireValueChange(float value) => InputManager.Instance?.OnSliderFire(value - 0.5f);
}
