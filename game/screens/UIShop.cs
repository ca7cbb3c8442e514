using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The shop: a two-column grid of <see cref="ShopItem"/>s, one per skin. A locked skin is unlocked by
/// watching its adverts (each one paid out lowers its count by one; at 0 a popup presents it); an
/// unlocked one can be worn. The items are made at the first opening and laid out again afterwards.
/// It works on the controller's skin record in place; the controller saves it.
/// </summary>
public class UIShop : Behaviour
{
    public Template? ShopItemIntance;
    public SceneObject? ScrollViewContent;
    public SceneObject? Get;
    public Image? ImgBall;
    public Sprite[] spriteGets = [];
    public float ItemHeight = 380;
    public float BallStartPositionY;
    private BallSkinData? skinData;
    private int selectBallIndex;
    private int BallTypeCount;
    public List<ShopItem> ShopItemList = [];
    private bool isShow;
    private float timer;

    /// <summary>The skin marked worn.</summary>
    public int SelectBallIndex => selectBallIndex;

    /// <summary>The shop's door (home and play screens): the panel opens laid out from the skin record.</summary>
    public void Open()
    {
        KivAnalytics.Click(Constants._00015, AnalyticsType.logEventThenFlush);
        SceneObject.SetActive(true);
        InitShop();
        KivAnalytics.Click(Constants._00006, AnalyticsType.logEventThenFlush);
    }

    public void Close() => SceneObject.SetActive(false);

    public void InitShop()
    {
        if (skinData is null)
        {
            ShopItemList.Clear();
            skinData = GameMain.Instance?.GetBallSkinsData();
            BallTypeCount = skinData?.ballSkinDatas.Length ?? 0;
        }

        if (skinData is null)
        {
            return;
        }

        var records = skinData.ballSkinDatas;
        if (ShopItemList.Count != BallTypeCount)
        {
            for (var i = 0; i < ShopItemList.Count; i++)
            {
                Scene.Destroy(ShopItemList[i].SceneObject);
            }

            ShopItemList.Clear();
            if (ShopItemIntance is null || ScrollViewContent is null)
            {
                return;
            }

            var rows = (BallTypeCount / 2) + (BallTypeCount % 2);
            var content = ScrollViewContent.RectTransform!;
            content.SizeDelta = new Vector2(content.SizeDelta.X, ItemHeight * rows);
            BallStartPositionY = (content.SizeDelta.Y * 0.5f) - (ItemHeight * 0.5f);
            for (var i = 0; i < BallTypeCount; i++)
            {
                var copy = Scene.Instantiate(ShopItemIntance, Vector3.Zero, 0, ScrollViewContent.Transform);
                copy.Name = "ShopItem_" + i;
                var rect = copy.RectTransform!;
                rect.AnchoredPosition = new Vector2(i % 2 == 0 ? -270 : 270, BallStartPositionY - (ItemHeight * (i / 2)));
                copy.Transform.LocalScale = Vector3.One;
                var item = copy.GetComponent<ShopItem>()!;
                item.Init(records[i], Picture(i));
                item.ShopView = this;
                ShopItemList.Add(item);
                if (records[i].isSelected)
                {
                    selectBallIndex = records[i].ballIndex;
                }
            }

            return;
        }

        for (var i = 0; i < ShopItemList.Count; i++)
        {
            ShopItemList[i].Init(records[i], Picture(i));
            if (records[i].isSelected)
            {
                selectBallIndex = records[i].ballIndex;
            }
        }
    }

    /// <summary>
    /// An advert for skin <paramref name="ballindex"/>: the press is counted first, then the advert runs
    /// when one is ready; a paid-out advert lowers the skin's count, and the last one unlocks it.
    /// </summary>
    public void OnAd(int ballindex)
    {
        var record = Record(ballindex);
        if (record is null)
        {
            return;
        }

        record.adCount += 1;
        KivAnalytics.ClickRecordInt(Constants._62003, record.adCount, AnalyticsType.logEventThenFlush);
        if (KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id))
        {
            ADManager.Instance?.PlayAd(isSucceed => OnAdAnswer(ballindex, isSucceed));
        }
    }

    /// <summary>The answer of a skin's advert: true once when it paid out, false when it closed first.</summary>
    public void OnAdAnswer(int ballindex, bool isSucceed)
    {
        var record = Record(ballindex);
        if (record is null)
        {
            return;
        }

        if (!isSucceed)
        {
            KivAnalytics.Click(Constants._62005, AnalyticsType.logEventThenFlush);
            return;
        }

        record.starCount -= 1;
        if (record.starCount <= 0)
        {
            Get?.SetActive(true);
            isShow = true;
            timer = 0;
            ImgBall?.SceneObject.SetActive(false);
            if (ballindex < spriteGets.Length)
            {
                if (ImgBall is not null)
                {
                    ImgBall.Sprite = spriteGets[ballindex];
                }

                record.complete = true;
            }

            KivAnalytics.ClickRecordInt(Constants._62006, ballindex, AnalyticsType.logEventThenFlush);
        }

        if (ballindex < ShopItemList.Count)
        {
            ShopItemList[ballindex].Init(record, Picture(ballindex));
        }

        KivAnalytics.Click(Constants._62004, AnalyticsType.logEventThenFlush);
    }

    /// <summary>
    /// Wears skin <paramref name="ballindex"/> if it is unlocked: the old choice loses its mark (every
    /// mark, should the other panel have moved it meanwhile), the new one gets it, and the balls change.
    /// </summary>
    public void OnBallSelect(int ballindex)
    {
        var chosen = Record(ballindex);
        if (skinData is null || chosen is null || !chosen.complete)
        {
            return;
        }

        var records = skinData.ballSkinDatas;
        for (var i = 0; i < records.Length; i++)
        {
            if (records[i].isSelected)
            {
                records[i].isSelected = false;
                Refresh(i);
            }
        }

        selectBallIndex = ballindex;
        chosen.isSelected = true;
        Refresh(selectBallIndex);
        GameMain.Instance?.SetBallSkin(selectBallIndex);
    }

    public void CloseGet() => Get?.SetActive(false);

    protected override void Update() => UpdateShowGet();

    /// <summary>The popup's picture appears 0.3 s after the popup.</summary>
    public void UpdateShowGet()
    {
        if (!isShow)
        {
            return;
        }

        timer += Time.UnscaledDeltaTime;
        if (timer > 0.3f)
        {
            timer = 0;
            isShow = false;
            ImgBall?.SceneObject.SetActive(true);
        }
    }

    private BallSkinData.SkinData? Record(int index) =>
        skinData is not null && index >= 0 && index < skinData.ballSkinDatas.Length ? skinData.ballSkinDatas[index] : null;

    private Sprite? Picture(int index) => index < spriteGets.Length ? spriteGets[index] : null;

    private void Refresh(int index)
    {
        var record = Record(index);
        if (record is not null && index < ShopItemList.Count)
        {
            ShopItemList[index].Init(record, Picture(index));
        }
    }
}
