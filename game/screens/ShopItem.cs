using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// One skin of the shop: its picture, and a select button when it is unlocked or an advert button with
/// the adverts still to watch ("x" and the number) when it is locked.
/// </summary>
public class ShopItem : Behaviour
{
    public Image? ImgBg;
    public Image? ImgBall;
    public Button? BtnAd;
    public Button? BtnSelect;
    public Label? adText;
    public Label? useText;
    public Sprite? normalSprite;
    public Sprite? selectSprite;
    public int ballIndex;
    private UIShop? shopView;

    public UIShop? ShopView
    {
        get => shopView;
        set => shopView = value;
    }

    public void Init(BallSkinData.SkinData ballData, Sprite? _sprite)
    {
        ballIndex = ballData.ballIndex;
        if (ballData.complete)
        {
            BtnAd?.SceneObject.SetActive(false);
            BtnSelect?.SceneObject.SetActive(true);
            SetBackground(ballData.isSelected ? selectSprite : normalSprite);
            if (useText is not null)
            {
                useText.Text = ballData.isSelected ? "In Use" : "Select";
            }

            // The worn skin's button does nothing, so it reads as the current choice.
            if (BtnSelect is not null)
            {
                BtnSelect.Interactable = !ballData.isSelected;
            }
        }
        else
        {
            SetBackground(normalSprite);
            BtnAd?.SceneObject.SetActive(true);
            BtnSelect?.SceneObject.SetActive(false);
            if (adText is not null)
            {
                adText.Text = "x" + ballData.starCount;
            }

            var ready = KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id);
            KivAnalytics.Click(ready ? Constants._62001 : Constants._62002, AnalyticsType.logEventThenFlush);
            if (BtnAd is not null)
            {
                BtnAd.Interactable = ready;
            }
        }

        if (ImgBall is not null)
        {
            ImgBall.Sprite = _sprite;
        }
    }

    public void OnBtnAd() => ShopView?.OnAd(ballIndex);

    public void OnBtnSelect() => ShopView?.OnBallSelect(ballIndex);

    protected override void Update() => UpdateInternet();

    /// <summary>The advert button is pressable only with a network connection and a ready advert.</summary>
    public void UpdateInternet()
    {
        if (BtnAd is null)
        {
            return;
        }

        BtnAd.Interactable = KivADHelper.Instance.IsRewardOffered;
    }

    private void SetBackground(Sprite? sprite)
    {
        if (ImgBg is not null && sprite is not null)
        {
            ImgBg.Sprite = sprite;
        }
    }
}
