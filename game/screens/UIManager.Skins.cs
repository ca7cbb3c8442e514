/*
 * Runs the ball-skin panel and opens or closes the shop panel. Opening the skin panel stops play,
 * then InitBallSkin loads the skin records and builds or refreshes one row per record. A row's
 * select button leads to OnSelectBallSkin, which moves the selected mark within those records,
 * redraws the touched rows through RefreshBallItem and hands the index to GameMain. Rows and
 * records share the same order, so one index serves both; selection does nothing until skinData
 * has been fetched.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

// The ball-skin panel and the shop's door.
public partial class UIManager
{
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
        // Input, switched off on opening, is not switched on here; this only raises the flag that
        // the pause panel's continue also raises outside the infinite mode.
        isStartLevel = true;
    }

    /// <summary>Wears skin <paramref name="_ballIndex"/>, called by a skin item's select button.</summary>
    public void OnSelectBallSkin(int _ballIndex)
    {
        // Checked before any mark is cleared, so a refused press on an incomplete skin leaves the
        // worn one selected.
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

        // Marking after the clearing loop leaves exactly one record selected, even when the worn
        // skin is picked again.
        selectBallIndex = _ballIndex;
        records[selectBallIndex].isSelected = true;
        RefreshBallItem(selectBallIndex);
        GameMain.Instance?.SetBallSkin(selectBallIndex);
    }

    public void OnBtnShop()
    {
        Click(Constants._00015);
        UIShopView?.SceneObject.SetActive(true);
        UIShopView?.InitShop();
        Click(Constants._00006);
    }

    public void CloseUIShop() => UIShopView?.SceneObject.SetActive(false);

    /// <summary>Lays the ball-skin list out from the skin record: items made at the first opening, laid out again afterwards.</summary>
    private void InitBallSkin()
    {
        _saveData ??= GameMain.Instance?.GetGameSaveData();
        // Read again at each opening, so the kept save object still yields the current star sum;
        // without save data it is 0.
        BallSkinStarNum = _saveData?.curStarSum ?? 0;
        skinData ??= GameMain.Instance?.GetBallSkinsData();
        if (skinData is null)
        {
            return;
        }

        var records = skinData.ballSkinDatas;
        BallTypeCount = records.Length;
        if (txtBallSkinStarNum is not null)
        {
            txtBallSkinStarNum.Text = BallSkinStarNum.ToString();
        }

        // The list starts out of step with the records, so rows are built here; once the counts
        // match, later openings only refresh them.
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
            // Centre of the top row, measured from the content's middle: 4 rows of height 100 give
            // 400 / 2 - 50 = 150, so the rows sit at 150, 50, -50 and -150.
            BallStartPositionY = (content.SizeDelta.Y * 0.5f) - (BallItemHeight * 0.5f);
            var sprites = GameMain.Instance?.BallSkinSprites ?? [];
            for (var i = 0; i < BallTypeCount; i++)
            {
                var copy = Scene.Instantiate(BallItemInstance, Vector3.Zero, 0, BallScrollViewContent.Transform);
                copy.Name = "Ball_" + i;
                copy.RectTransform!.AnchoredPosition = new Vector2(0, BallStartPositionY - (BallItemHeight * i));
                copy.Transform.LocalScale = Vector3.One;
                var item = copy.GetComponent<BallSkinItem>()!;
                item.Init(records[i], BallSkinStarNum, i < sprites.Length ? sprites[i] : null);
                BallItemList.Add(item);
                if (records[i].isSelected)
                {
                    selectBallIndex = records[i].ballIndex;
                }
            }

            return;
        }

        _data ??= GameMain.Instance?.GetGameLevelData();
        if (_data is null)
        {
            return;
        }

        for (var i = 0; i < BallItemList.Count; i++)
        {
            BallItemList[i].Init(records[i], BallSkinStarNum, null);
            if (records[i].isSelected)
            {
                selectBallIndex = records[i].ballIndex;
            }
        }
    }

    private void RefreshBallItem(int index)
    {
        // Both lengths are checked because records can exist while no rows have been built.
        if (skinData is not null && index >= 0 && index < BallItemList.Count && index < skinData.ballSkinDatas.Length)
        {
            BallItemList[index].Init(skinData.ballSkinDatas[index], BallSkinStarNum, null);
        }
    }
}
