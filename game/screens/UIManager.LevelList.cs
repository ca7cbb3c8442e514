/*
 * Runs the home screen's level list and the level preview that opens from it. The list is built
 * once from the level table and the save data, with a fixed pool of items standing for a window of
 * levels that starts at moveUpIndex: item i shows level index moveUpIndex + i. Pulling the list
 * past an end moves that window by a row and relabels the pool, so no items are created while
 * scrolling. Opening a level swaps the home screen for the play screen, resets its score display
 * and draws the map, and the preview's start button then hands over to play. The list must be
 * built before a preview, because the map is drawn from the same _data.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Board;
using RicochetRows.Game.Data;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

// The level list on the home screen (30 recycled items on a zig-zag path) and the level preview.
public partial class UIManager
{
    /// <summary>Builds the level list once the controller has loaded the level table and the progress.</summary>
    private void OnLoadLevelJsonDown()
    {
        // Emptied before the null check, so a failed load leaves a count of zero, which the
        // "current level" button tests before it touches the list.
        LevelItems.Clear();
        var main = GameMain.Instance;
        _data = main?.GetGameLevelData();
        _saveData = main?.GetGameSaveData();
        if (main is null || _data is null || _saveData is null)
        {
            Log.Info("_data || _saveData == null");
            return;
        }

        LoadMainUIData();
        LevelItemList.Clear();
        LevelCount = _data.gameDatas.Length;
        // The height covers the pool, not the whole table: 30 items in rows of five make 6 rows,
        // however many levels exist. The cast to float keeps a part-filled last row from being
        // rounded away.
        contentHeight = MathF.Ceiling((float)MaxLevelCount / ContentWidth) * ItemHeight;
        scrollViewRT = LevelScrollViewContent.RectTransform;
        if (scrollViewRT is not null)
        {
            scrollViewRT.SizeDelta = new Vector2(scrollViewRT.SizeDelta.X, contentHeight);
            scrollViewRT.AnchoredPosition = new Vector2(scrollViewRT.AnchoredPosition.X, contentHeight);
        }

        // Centre of the lowest row, measured from the content's middle. Rows are added upwards
        // from here, so level 1 is at the bottom and higher levels lie above it.
        StartPositionY = (ItemHeight * 0.5f) - (contentHeight * 0.5f);
        var records = _saveData.levelSaveDatas;
        for (var e = 0; e < LevelCount && e < MaxLevelCount; e++)
        {
            var item = Scene.Instantiate(LevelItem, LevelScrollViewContent.Transform);
            var row = e / ContentWidth;
            var col = e % ContentWidth;
            // Odd rows are the exact mirror of even ones: index 7 is row 1, column 2, and gets the
            // negated x of index 2. RelabelItems relies on this symmetry.
            var x = row % 2 == 0 ? StartPositionX + (col * ItemWidth) : -StartPositionX - (col * ItemWidth);
            var rect = item.RectTransform;
            if (rect is not null)
            {
                rect.AnchoredPosition = new Vector2(x, StartPositionY + (row * ItemHeight));
            }

            item.Transform.LocalScale = Vector3.One;
            item.Transform.LocalRotation = 0;
            LevelItemList.Add(item);
            item.Name = "level_" + (e + 1);
            var levelItem = item.GetComponent<LevelItem>()!;
            levelItem.SetLevel(e);
            // The table can hold more levels than the save has records; an item without a record
            // keeps the look it was instantiated with.
            if (e < records.Length)
            {
                levelItem.SetStars(records[e].locked, records[e].starCount);
            }

            SetItemNumber(item, e + 1);
            LevelItems.Add(levelItem);
            ApplyBreathing(levelItem, main.UnlockLevel);
        }
    }

    /// <summary>
    /// Steps the window of 30 items by one row of five when the list is pulled past an end: past the top
    /// towards higher levels, past the bottom towards lower ones. The items are relabelled in place and the
    /// content jumps back by a row, so the player sees the same levels where they were.
    /// </summary>
    private void OnLevelScrollRectValueChange(Vector2 pos)
    {
        // When every level has its own item there is nothing to recycle, so the window stays at 0.
        if (LevelCount <= MaxLevelCount)
        {
            return;
        }

        // At most one step per 0.02 s, so a burst of scroll events in one pull cannot run through
        // several rows.
        if (Time.Time - lastScrollTime < 0.02f)
        {
            return;
        }

        Log.Info("OnLevelScrollRectValueChange == " + pos);
        var content = scrollViewRT;
        if (pos.Y >= 0.1f)
        {
            // Stops before the window would run past the table. With 60 levels the last allowed
            // start is 30: from 25 the step is taken (30 > 30 is false), from 30 it is refused.
            if (moveUpIndex + 5 > LevelCount - MaxLevelCount)
            {
                return;
            }

            if (content is not null && content.AnchoredPosition.Y < 1000)
            {
                moveUpIndex += 5;
                RelabelItems();
                // The jump from about 1000 back to contentHeight (1200) is one row high and
                // cancels the relabelling: items that showed 1 to 30 now show 6 to 35, each level
                // one row lower in the pool. The literals 5 and 1000 therefore have to agree with
                // ContentWidth and contentHeight - ItemHeight.
                content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, contentHeight);
            }
        }

        if (pos.Y <= -0.1f)
        {
            if (moveUpIndex < 1)
            {
                return;
            }

            if (content is not null && content.AnchoredPosition.Y >= contentHeight)
            {
                if (moveUpIndex - 5 >= 0)
                {
                    moveUpIndex -= 5;
                }

                RelabelItems();
                content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 1000);
            }
        }

        lastScrollTime = Time.Time;
    }

    /// <summary>Redraws the lock and stars of a level's item if the level is in the window.</summary>
    public void RefreshLevelItem(GameSaveData.LevelSaveData? levelSaveData)
    {
        if (levelSaveData is null)
        {
            return;
        }

        for (var i = 0; i < LevelItems.Count; i++)
        {
            // Items count levels from 0 and save records from 1. A level outside the window needs
            // no redraw, since RelabelItems reads its record when it scrolls in.
            if (LevelItems[i].GetLevel() + 1 == levelSaveData.level)
            {
                LevelItems[i].SetStars(levelSaveData.locked, levelSaveData.starCount);
            }
        }
    }

    /// <summary>Opens the play screen on the preview of a level (level index from 0).</summary>
    public void LoadLevelUI(int level)
    {
        // The level argument only decides the finger and the titles. The map comes from the boards
        // _data holds at that moment, so the caller has to have them loaded for this level first.
        Finger?.SetActive(level == 0);
        UIMain.SetActive(false);
        UILevel.SetActive(true);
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
        // One reading serves both reward buttons, so their states and the logged events agree with
        // each other.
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

        UIResult.SceneObject.SetActive(false);
        UIPause.SetActive(false);
        imgFast?.SceneObject.SetActive(false);
        ShowWarning(false);
        Rocker.SetActive(false);
        Recover.SetActive(false);
        Prop.SetActive(true);
        // Hidden while the preview is up; StartFromPreview shows it again.
        main?.SetSpherePositionActive(false);
        txtScore.Text = "0";
        ScoreStarBar.SizeDelta = Vector2.Zero;
        for (var i = 0; i < ScoreStars.Length; i++)
        {
            ScoreStars[i].SetActive(false);
        }

        var title = "LEVEL" + (level + 1);
        if (txtPreviewLevel is not null)
        {
            txtPreviewLevel.Text = title;
        }

        if (txtLevelTitle is not null)
        {
            txtLevelTitle.Text = title;
        }

        BuildPreviewMap();
    }

    /// <summary>The preview's start button: the preview closes and aiming comes on 0.2 s later.</summary>
    public void OnClickStartLevel() => StartFromPreview(goldenAim: false);

    /// <summary>Closes the preview and starts the level, with the plain or the golden aim.</summary>
    private void StartFromPreview(bool goldenAim)
    {
        UIPreview.SetActive(false);
        var main = GameMain.Instance;
        main?.SetSpherePositionActive(true);
        Star.SetActive(true);
        Infinite.SetActive(false);
        InfiniteStart.SetActive(false);
        if (main is not null)
        {
            // Written on both paths, so a golden aim from an earlier level does not carry over to
            // a plain start.
            main.IsGoldenAim = goldenAim;
        }

        isStartLevel = true;
        RefreshScoreStar(0, 1, 0);
    }

    /// <summary>A map of the whole level, feed rows first, then the starting board; kind pictures, no numbers.</summary>
    private void BuildPreviewMap()
    {
        for (var i = 0; i < PreviewItemList.Count; i++)
        {
            Scene.Destroy(PreviewItemList[i]);
        }

        PreviewItemList.Clear();
        if (_data is null)
        {
            return;
        }

        var next = _data.curNextDatas;
        var board = _data.curBlockDatas;
        var count = next.Length + board.Length;
        // Division rounded up: if the width were 10, 95 cells would give (95 + 9) / 10 = 10 rows.
        var rows = (count + PreviewContentWidth - 1) / PreviewContentWidth;
        var h = rows * PreviewItemHeight;
        var content = PreviewScrollViewContent.RectTransform;
        if (content is not null)
        {
            // A short level after a long one gets the default size back, or its map would sit off-screen.
            var height = h > PreviewContentDefHeight ? h : PreviewContentDefHeight;
            content.SizeDelta = new Vector2(content.SizeDelta.X, height);
        }

        // Taken from h, not from the enlarged content height, so a short map is centred in the
        // content instead of starting at its top edge.
        PreviewStartPositionY = (h * 0.5f) - (PreviewItemHeight * 0.5f);
        for (var i = 0; i < count; i++)
        {
            // Both arrays are read as one run of cells, so the feed's length has to be a multiple
            // of the row width for the board to begin on a new row.
            var cell = i < next.Length ? next[i] : board[i - next.Length];
            // Empty cells get no item, but i still advances, so gaps keep their place and
            // PreviewItemList can be shorter than count.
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

    /// <summary>
    /// Fixed and mechanical blocks share the plain block's picture. A kind not listed gives null,
    /// and its item then keeps the template's own picture.
    /// </summary>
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

    /// <summary>
    /// Rewrites every pooled item from moveUpIndex, which the caller sets beforehand. It also
    /// mirrors each x, so it suits a move of one row; PlaceWindow, which can move further, sets x
    /// afresh afterwards.
    /// </summary>
    private void RelabelItems()
    {
        var records = _saveData?.levelSaveDatas ?? [];
        var unlockLevel = GameMain.Instance?.UnlockLevel ?? 0;
        for (var i = 0; i < LevelItems.Count; i++)
        {
            var item = LevelItems[i];
            var index = moveUpIndex + i;
            item.SetLevel(index);
            if (index < records.Length)
            {
                item.SetStars(records[index].locked, records[index].starCount);
            }

            SetItemNumber(item.SceneObject, index + 1);
            item.SceneObject.Name = "level_" + (index + 1);
            var rect = item.SceneObject.RectTransform;
            if (rect is not null)
            {
                // A step of one row turns even level rows into odd ones and the reverse, and
                // negating x is exactly that change of direction on the zig-zag.
                rect.AnchoredPosition = new Vector2(-rect.AnchoredPosition.X, rect.AnchoredPosition.Y);
            }

            ApplyBreathing(item, unlockLevel);
        }
    }

    /// <summary>
    /// Items are reused for other levels, so the fade has to be stopped explicitly on those that no
    /// longer show the unlocked level.
    /// </summary>
    private static void ApplyBreathing(LevelItem item, int unlockLevel)
    {
        if (item.GetLevel() == unlockLevel)
        {
            item.StartFade();
        }
        else
        {
            item.StopFade();
        }
    }

    private static void SetItemNumber(SceneObject item, int number)
    {
        // Inactive children are searched too, so the number is kept right even while the label is
        // hidden.
        var label = item.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
        {
            label.Text = number.ToString();
        }
    }
}
