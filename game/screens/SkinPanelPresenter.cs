using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The ball-skin panel: the list of skins with the stars each needs, laid out from the skin record (items
/// made at the first opening, laid out again afterwards), and the skin worn. Play pauses while it is open.
/// </summary>
public sealed class SkinPanelPresenter(UIManager screens) : ScreenPresenter(screens)
{
    private const float BallItemHeight = 280;

    public SceneObject? UISkin;
    public Template? BallItemInstance;
    public SceneObject? BallScrollViewContent;
    public Label? txtBallSkinStarNum;
    public List<BallSkinItem> BallItemList = [];
    private float BallStartPositionY;
    private int selectBallIndex;
    private int BallTypeCount = 8;

    /// <summary>The stars the player holds, against which each skin's need is shown.</summary>
    public int StarCount { get; set; }

    /// <summary>Opens the ball-skin panel; play pauses while it is open.</summary>
    public void OnClickBtnSphereSkin()
    {
        GameMain.Instance?.PauseTimer();
        Time.TimeScale = 0;
        InputManager.Instance?.EnableInput(false);
        UISkin?.SetActive(true);
        InitBallSkin();
    }

    public void OnClickBtnCloseSkin()
    {
        Time.TimeScale = 1;
        GameMain.Instance?.ContinueTimer();
        UISkin?.SetActive(false);
        Screens.Hud.DelayInputAfterStart();
    }

    /// <summary>Wears skin <paramref name="_ballIndex"/>, called by a skin item's select button.</summary>
    public void OnSelectBallSkin(int _ballIndex)
    {
        var skinData = Screens.Records.Skins;
        if (skinData is null || _ballIndex < 0 || _ballIndex >= skinData.ballSkinDatas.Length || !skinData.ballSkinDatas[_ballIndex].complete)
        {
            return;
        }

        // Every mark goes, should the shop have moved it since this panel was laid out.
        var records = skinData.ballSkinDatas;
        for (var i = 0; i < records.Length; i++)
        {
            if (records[i].isSelected)
            {
                records[i].isSelected = false;
                RefreshBallItem(i);
            }
        }

        selectBallIndex = _ballIndex;
        records[selectBallIndex].isSelected = true;
        RefreshBallItem(selectBallIndex);
        GameMain.Instance?.SetBallSkin(selectBallIndex);
    }

    /// <summary>Lays the ball-skin list out from the skin record: items made at the first opening, laid out again afterwards.</summary>
    private void InitBallSkin()
    {
        var shared = Screens.Records;
        shared.Progress ??= GameMain.Instance?.GetGameSaveData();
        StarCount = shared.Progress?.curStarSum ?? 0;
        shared.Skins ??= GameMain.Instance?.GetBallSkinsData();
        if (shared.Skins is null)
        {
            return;
        }

        var records = shared.Skins.ballSkinDatas;
        BallTypeCount = records.Length;
        if (txtBallSkinStarNum is not null)
        {
            txtBallSkinStarNum.Text = StarCount.ToString();
        }

        if (BallItemList.Count != BallTypeCount)
        {
            for (var i = 0; i < BallItemList.Count; i++)
            {
                Scene.Destroy(BallItemList[i].SceneObject);
            }

            BallItemList.Clear();
            if (BallItemInstance is null || BallScrollViewContent is null)
            {
                return;
            }

            var content = BallScrollViewContent.RectTransform!;
            content.SizeDelta = new Vector2(content.SizeDelta.X, BallTypeCount * BallItemHeight);
            BallStartPositionY = (content.SizeDelta.Y * 0.5f) - (BallItemHeight * 0.5f);
            var sprites = GameMain.Instance?.BallSkinSprites ?? [];
            for (var i = 0; i < BallTypeCount; i++)
            {
                var copy = Scene.Instantiate(BallItemInstance, Vector3.Zero, 0, BallScrollViewContent.Transform);
                copy.Name = "Ball_" + i;
                copy.RectTransform!.AnchoredPosition = new Vector2(0, BallStartPositionY - (BallItemHeight * i));
                copy.Transform.LocalScale = Vector3.One;
                var item = copy.GetComponent<BallSkinItem>()!;
                item.Init(records[i], StarCount, i < sprites.Length ? sprites[i] : null);
                BallItemList.Add(item);
                if (records[i].isSelected)
                {
                    selectBallIndex = records[i].ballIndex;
                }
            }

            return;
        }

        shared.Levels ??= GameMain.Instance?.GetGameLevelData();
        if (shared.Levels is null)
        {
            return;
        }

        for (var i = 0; i < BallItemList.Count; i++)
        {
            BallItemList[i].Init(records[i], StarCount, null);
            if (records[i].isSelected)
            {
                selectBallIndex = records[i].ballIndex;
            }
        }
    }

    private void RefreshBallItem(int index)
    {
        var skinData = Screens.Records.Skins;
        if (skinData is not null && index >= 0 && index < BallItemList.Count && index < skinData.ballSkinDatas.Length)
        {
            BallItemList[index].Init(skinData.ballSkinDatas[index], StarCount, null);
        }
    }
}
