using System.Numerics;
using RicochetRows.Engine.Input;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

// The level list's "current level" button and the Home key: the level to play next is brought into view.
public partial class UIManager
{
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

    private void UpdateCurrentLevelKey()
    {
        if (Scene.Input.IsKeyPressed(Key.Home) && UIMain.ActiveInHierarchy)
        {
            OnBtnCurrentLevel();
        }
    }
}
