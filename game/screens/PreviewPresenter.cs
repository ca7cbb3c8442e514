using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Board;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The level preview: its title, a map of the whole level (kind pictures, no numbers), the start button
/// and the two advert offers, the golden aim and the bonus-ball draw (six random faces a little over 0.1 s
/// apart; the last one counts).
/// </summary>
public sealed class PreviewPresenter(UIManager screens) : ScreenPresenter(screens)
{
    public SceneObject UIPreview = null!;

    /// <summary>The preview's title, "LEVEL" and the number (scene).</summary>
    public Label? txtPreviewLevel;

    /// <summary>The preview map's scroll view (scene); a long level's map opens on its starting board.</summary>
    public ScrollView? PreviewScrollRect;
    public Template PreviewItemInstance = null!;
    public SceneObject PreviewScrollViewContent = null!;
    public List<SceneObject> PreviewItemList = [];
    public Sprite? blockSprite;
    public Sprite? triangleLU;
    public Sprite? triangleLB;
    public Sprite? triangleRU;
    public Sprite? triangleRB;
    public Sprite? bombSprite;
    public Sprite? rockSprite;
    public Sprite? triggerSprite;
    public Sprite? triggerSpriteForRow;
    public Sprite? triggerSpriteForCol;
    public Sprite? triggerSpriteForDiffuse;
    public Button? BtnGoldenAim;
    public Button? BtnExtraBall;
    public SceneObject? CanAward;
    public Image? Awardedjq;
    public SceneObject? AwardExtraBall;
    public Image? imgAwardRandom;
    public Sprite[] spriteRandom = [];
    public Sprite[] spriteAwarded = [];
    private const int PreviewContentWidth = 11;
    private const float PreviewItemWidth = 70;
    private const float PreviewItemHeight = 70;
    private const float PreviewContentDefHeight = 980;
    private const float PreviewStartPositionX = -350;
    private float PreviewStartPositionY = 450;
    private bool isShowExtraBallAward;
    private float ExtraBallAwardTimer;
    private int ExtraCount = 6;

    /// <summary>The preview opens with both offers fresh: the bonus-ball draw undone and each offer greyed unless an advert is ready.</summary>
    public void Open()
    {
        UIPreview.SetActive(true);
        CanAward?.SetActive(true);
        Awardedjq?.Transform.Parent?.SceneObject.SetActive(false);
        if (BtnExtraBall is not null)
        {
            BtnExtraBall.Interactable = true;
        }

        var main = GameMain.Instance;
        if (main is not null)
        {
            main.ExtraBallCount = 0;
        }

        Click(Constants._00009);
        var ready = KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id);
        Click(ready ? Constants._63001 : Constants._63002);
        if (BtnGoldenAim is not null)
        {
            BtnGoldenAim.Interactable = ready;
        }

        Click(ready ? Constants._64001 : Constants._64002);
        if (BtnExtraBall is not null)
        {
            BtnExtraBall.Interactable = ready;
        }
    }

    public void SetTitle(string title)
    {
        if (txtPreviewLevel is not null)
        {
            txtPreviewLevel.Text = title;
        }
    }

    /// <summary>The bonus-ball offer follows the advert's readiness while it is still offered.</summary>
    public void FollowAdvert(bool ready)
    {
        if (BtnExtraBall is not null)
        {
            BtnExtraBall.Interactable = CanAward is not null && CanAward.ActiveInHierarchy && ready;
        }
    }

    /// <summary>The preview's start button: the preview closes and aiming comes on 0.2 s later.</summary>
    public void OnClickStartLevel() => StartFromPreview(goldenAim: false);

    public void OnClickGoldenAim()
    {
        Click(Constants._00018);
        Click(Constants._63003);
        if (KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id))
        {
            ADManager.Instance?.PlayAd(OnGoldenAimAnswer);
        }
    }

    public void OnClickExtraBall()
    {
        if (KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id))
        {
            ADManager.Instance?.PlayAd(OnExtraBallAnswer);
        }
    }

    public void CloseAwardExtraBall() => AwardExtraBall?.SetActive(false);

    /// <summary>The bonus-ball draw: six random faces a little over 0.1 s apart; the last one counts.</summary>
    public void Tick()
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

    /// <summary>A map of the whole level, feed rows first, then the starting board; kind pictures, no numbers.</summary>
    public void BuildPreviewMap()
    {
        for (var i = 0; i < PreviewItemList.Count; i++)
        {
            Scene.Destroy(PreviewItemList[i]);
        }

        PreviewItemList.Clear();
        var data = Screens.Records.Levels;
        if (data is null)
        {
            return;
        }

        var next = data.curNextDatas;
        var board = data.curBlockDatas;
        var count = next.Length + board.Length;
        var rows = (count + PreviewContentWidth - 1) / PreviewContentWidth;
        var h = rows * PreviewItemHeight;
        var content = PreviewScrollViewContent.RectTransform;
        if (content is not null)
        {
            // A short level after a long one gets the default size back, or its map would sit off-screen.
            var height = h > PreviewContentDefHeight ? h : PreviewContentDefHeight;
            content.SizeDelta = new Vector2(content.SizeDelta.X, height);
        }

        PreviewStartPositionY = (h * 0.5f) - (PreviewItemHeight * 0.5f);
        for (var i = 0; i < count; i++)
        {
            var cell = i < next.Length ? next[i] : board[i - next.Length];
            if (cell.blockType == (int)EnumBlockType.None)
            {
                continue;
            }

            var item = Scene.Instantiate(PreviewItemInstance, PreviewScrollViewContent.Transform);
            var rect = item.RectTransform;
            if (rect is not null)
            {
                rect.AnchoredPosition = new Vector2(
                    PreviewStartPositionX + ((i % PreviewContentWidth) * PreviewItemWidth),
                    PreviewStartPositionY - ((i / PreviewContentWidth) * PreviewItemHeight));
            }

            item.Transform.LocalScale = Vector3.One;
            item.Transform.LocalRotation = 0;
            item.Name = "Preview_" + i;
            PreviewItemList.Add(item);
            var sprite = PreviewSprite(cell.blockType);
            if (sprite is not null)
            {
                item.GetComponent<PreviewItem>()?.SetItemImage(sprite);
            }
        }

        // Open on the starting board, the rows nearest to play; the feed lies above it.
        if (PreviewScrollRect is not null)
        {
            PreviewScrollRect.NormalizedPosition = Vector2.Zero;
        }
    }

    /// <summary>Closes the preview and starts the level, with the plain or the golden aim.</summary>
    private void StartFromPreview(bool goldenAim)
    {
        UIPreview.SetActive(false);
        var main = GameMain.Instance;
        main?.SetSpherePositionActive(true);
        Screens.Hud.ShowLevelCounters();
        if (main is not null)
        {
            main.IsGoldenAim = goldenAim;
        }

        Screens.Hud.DelayInputAfterStart();
        Screens.Hud.RefreshScoreStar(0, 1, 0);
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

    private Sprite? PreviewSprite(int blockType) => (EnumBlockType)blockType switch
    {
        EnumBlockType.BlockNormal => blockSprite,
        EnumBlockType.BlockTriangleLU => triangleLU,
        EnumBlockType.BlockTriangleLB => triangleLB,
        EnumBlockType.BlockTriangleRU => triangleRU,
        EnumBlockType.BlockTriangleRB => triangleRB,
        EnumBlockType.BlockFixed or EnumBlockType.BlockFixedMechanicalOpen or EnumBlockType.BlockFixedMechanicalClose
            or EnumBlockType.BlockMechanicalOpen or EnumBlockType.BlockMechanicalClose => blockSprite,
        EnumBlockType.BlockBomb => bombSprite,
        EnumBlockType.BlockFixedRock => rockSprite,
        EnumBlockType.BlockTrigger => triggerSprite,
        EnumBlockType.BlockTriggerForRow => triggerSpriteForRow,
        EnumBlockType.BlockTriggerForColumn => triggerSpriteForCol,
        EnumBlockType.BlockTriggerForDiffuse => triggerSpriteForDiffuse,
        _ => null,
    };
}
