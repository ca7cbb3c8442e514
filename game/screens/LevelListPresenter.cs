using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Input;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The level list on the home screen: 30 recycled items on a zig-zag path, a window over the level table
/// that steps a row of five at a time when the list is pulled past an end, and the "current level" button
/// (and the Home key) that brings the level to play next into view.
/// </summary>
public sealed class LevelListPresenter(UIManager screens) : ScreenPresenter(screens)
{
    public ScrollView LevelScrollRect = null!;
    public Template LevelItem = null!;
    public SceneObject LevelScrollViewContent = null!;
    public List<SceneObject> LevelItemList = [];
    public List<LevelItem> LevelItems = [];
    private const int ContentWidth = 5;
    private const float ItemWidth = 200;
    private const float ItemHeight = 200;
    private const float StartPositionX = -400;
    private const int MaxLevelCount = 30;
    private float StartPositionY = -400;
    private int moveUpIndex;
    private RectTransform? scrollViewRT;
    private float lastScrollTime;
    private int LevelCount;
    private float contentHeight;

    /// <summary>The first level index the list shows (a multiple of five).</summary>
    public int MoveUpIndex => moveUpIndex;

    public void Init() => LevelScrollRect.OnValueChanged.AddListener(OnLevelScrollRectValueChange);

    /// <summary>The Home key on the home screen brings the current level into view.</summary>
    public void Tick()
    {
        if (Scene.Input.IsKeyPressed(Key.Home) && Screens.Home.UIMain.ActiveInHierarchy)
        {
            OnBtnCurrentLevel();
        }
    }

    /// <summary>Builds the level list once the controller has loaded the level table and the progress.</summary>
    public void OnLoadLevelJsonDown()
    {
        LevelItems.Clear();
        var main = GameMain.Instance;
        var records = Screens.Records;
        records.Levels = main?.GetGameLevelData();
        records.Progress = main?.GetGameSaveData();
        if (main is null || records.Levels is null || records.Progress is null)
        {
            Log.Info("_data || _saveData == null");
            return;
        }

        Screens.Home.LoadMainUIData();
        LevelItemList.Clear();
        LevelCount = records.Levels.gameDatas.Length;
        contentHeight = MathF.Ceiling((float)MaxLevelCount / ContentWidth) * ItemHeight;
        scrollViewRT = LevelScrollViewContent.RectTransform;
        if (scrollViewRT is not null)
        {
            scrollViewRT.SizeDelta = new Vector2(scrollViewRT.SizeDelta.X, contentHeight);
            scrollViewRT.AnchoredPosition = new Vector2(scrollViewRT.AnchoredPosition.X, contentHeight);
        }

        StartPositionY = (ItemHeight * 0.5f) - (contentHeight * 0.5f);
        var saved = records.Progress.levelSaveDatas;
        for (var e = 0; e < LevelCount && e < MaxLevelCount; e++)
        {
            var item = Scene.Instantiate(LevelItem, LevelScrollViewContent.Transform);
            var row = e / ContentWidth;
            var col = e % ContentWidth;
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
            if (e < saved.Length)
            {
                levelItem.SetStars(saved[e].locked, saved[e].starCount);
            }

            SetItemNumber(item, e + 1);
            LevelItems.Add(levelItem);
            ApplyBreathing(levelItem, main.UnlockLevel);
        }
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
            if (LevelItems[i].GetLevel() + 1 == levelSaveData.level)
            {
                LevelItems[i].SetStars(levelSaveData.locked, levelSaveData.starCount);
            }
        }
    }

    /// <summary>The level list's "current level" button (and the Home key).</summary>
    public void OnBtnCurrentLevel()
    {
        var content = scrollViewRT;
        if (LevelItems.Count == 0 || content is null)
        {
            return;
        }

        var target = Math.Clamp(GameMain.Instance?.UnlockLevel ?? 0, 0, Math.Max(0, LevelCount - 1));
        var window = CurrentLevelWindow(target, LevelCount, MaxLevelCount, ContentWidth);
        if (window != moveUpIndex)
        {
            moveUpIndex = window;
            PlaceWindow();
        }

        // The content rests between 1000 (its top row in view) and 1200 (its bottom row in view).
        var row = (target - moveUpIndex) / ContentWidth;
        var rows = (int)MathF.Ceiling((float)MaxLevelCount / ContentWidth);
        LevelScrollRect.StopMovement();
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, row >= rows - 1 && rows > 1 ? contentHeight - ItemHeight : contentHeight);
    }

    /// <summary>
    /// The window (first level index, a multiple of a row) that shows <paramref name="target"/> two rows
    /// above its bottom row, as far as the ends of the level table allow.
    /// </summary>
    internal static int CurrentLevelWindow(int target, int levelCount, int itemCount, int rowLength)
    {
        if (levelCount <= itemCount)
        {
            return 0;
        }

        var last = (levelCount - itemCount) / rowLength * rowLength;
        return Math.Clamp(((target / rowLength) - 2) * rowLength, 0, last);
    }

    /// <summary>
    /// Steps the window of 30 items by one row of five when the list is pulled past an end: past the top
    /// towards higher levels, past the bottom towards lower ones. The items are relabelled in place and the
    /// content jumps back by a row, so the player sees the same levels where they were.
    /// </summary>
    private void OnLevelScrollRectValueChange(Vector2 pos)
    {
        if (LevelCount <= MaxLevelCount)
        {
            return;
        }

        if (Time.Time - lastScrollTime < 0.02f)
        {
            return;
        }

        Log.Info("OnLevelScrollRectValueChange == " + pos);
        var content = scrollViewRT;
        if (pos.Y >= 0.1f)
        {
            if (moveUpIndex + 5 > LevelCount - MaxLevelCount)
            {
                return;
            }

            if (content is not null && content.AnchoredPosition.Y < 1000)
            {
                moveUpIndex += 5;
                RelabelItems();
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

    /// <summary>
    /// Relabels every item for the current window and puts it where its level belongs on the zig-zag path
    /// (even rows left to right, odd rows right to left), whatever the window was before.
    /// </summary>
    private void PlaceWindow()
    {
        RelabelItems();
        for (var i = 0; i < LevelItems.Count; i++)
        {
            var rect = LevelItems[i].SceneObject.RectTransform;
            if (rect is null)
            {
                continue;
            }

            var col = i % ContentWidth;
            var levelRow = (moveUpIndex + i) / ContentWidth;
            var x = levelRow % 2 == 0 ? StartPositionX + (col * ItemWidth) : -StartPositionX - (col * ItemWidth);
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
    }

    private void RelabelItems()
    {
        var saved = Screens.Records.Progress?.levelSaveDatas ?? [];
        var unlockLevel = GameMain.Instance?.UnlockLevel ?? 0;
        for (var i = 0; i < LevelItems.Count; i++)
        {
            var item = LevelItems[i];
            var index = moveUpIndex + i;
            item.SetLevel(index);
            if (index < saved.Length)
            {
                item.SetStars(saved[index].locked, saved[index].starCount);
            }

            SetItemNumber(item.SceneObject, index + 1);
            item.SceneObject.Name = "level_" + (index + 1);
            var rect = item.SceneObject.RectTransform;
            if (rect is not null)
            {
                rect.AnchoredPosition = new Vector2(-rect.AnchoredPosition.X, rect.AnchoredPosition.Y);
            }

            ApplyBreathing(item, unlockLevel);
        }
    }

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
        var label = item.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
        {
            label.Text = number.ToString();
        }
    }
}
