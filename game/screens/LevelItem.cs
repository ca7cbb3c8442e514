/*
 * Drives one recycled entry of the level list. The list presenter gives it a level through
 * SetLevel, then lock and stars through SetStars, and last starts or stops the breathing, so for a
 * built or relabelled item that last call overrides what SetStars chose. A tap only raises a flag;
 * the per-frame update counts the delay, has the controller read the level, and only on success
 * switches the screen and loads the level.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// One item of the level list: the level's number, its stars, a lock, the arrow towards the next level
/// on the zig-zag path, and a breathing button on the level to play next. A tap starts the level 0.2 s
/// later. Every frame: <see cref="UpdateFade"/>, then <see cref="UpdateLoadLevel"/>.
/// </summary>
public class LevelItem : Behaviour
{
    public Image[] ImgStars = [];
    public SceneObject? Locked;
    public SceneObject? ArrowLeft;
    public SceneObject? ArrowRight;
    public SceneObject? ArrowUp;
    public Button? BtnStart;

    /// <summary>
    /// Zero-based index: the list passes 0 for the item it labels 1, and the arrow arithmetic
    /// relies on that.
    /// </summary>
    private int level;
    private bool isLocked;
    private bool isUpdateFade;
    private float targetScale = 1.08f;
    private bool isLoadLevel;
    private float LoadLevelTimer;

    public bool IsLocked
    {
        get => isLocked;
        set => isLocked = value;
    }

    /// <summary>The breathing animation runs.</summary>
    internal bool IsBreathing => isUpdateFade;

    public void SetLevel(int value)
    {
        level = value;
        SetArrow();
    }

    public int GetLevel() => level;

    /// <summary>Points the arrow along the path: right on even rows, left on odd rows, up at a row's end; none after the last level.</summary>
    public void SetArrow()
    {
        // Five levels make a row: level 4 (row 0, col 4) points up, level 5 (row 1, col 0) left,
        // level 9 (row 1, col 4) up again.
        var row = level / 5;
        var col = level % 5;
        if (row % 2 == 1)
        {
            if (level > 0 && col == 4)
            {
                ArrowUp?.SetActive(true);
                ArrowLeft?.SetActive(false);
                ArrowRight?.SetActive(false);
                // 2999 is 599 * 5 + 4, the end of an odd row, so only this branch needs the check
                // for the last level.
                if (level == 2999)
                {
                    ArrowUp?.SetActive(false);
                }
            }
            else
            {
                ArrowUp?.SetActive(false);
                ArrowLeft?.SetActive(true);
                ArrowRight?.SetActive(false);
            }
        }
        else if (col != 4)
        {
            ArrowUp?.SetActive(false);
            ArrowLeft?.SetActive(false);
            ArrowRight?.SetActive(true);
        }
        else
        {
            ArrowUp?.SetActive(true);
            ArrowLeft?.SetActive(false);
            ArrowRight?.SetActive(false);
        }
    }

    public void SetStars(bool _locked, int _starCount)
    {
        isLocked = _locked;
        if (_starCount != 0 || _locked)
        {
            StopFade();
        }
        else
        {
            isUpdateFade = true;
            targetScale = 1.08f;
        }

        Locked?.SetActive(_locked);
        for (var i = 0; i < ImgStars.Length; i++)
        {
            // A locked level shows no stars whatever its count; unlocked with 2, images 0 and 1
            // are lit.
            ImgStars[i].SceneObject.SetActive(!_locked && i < _starCount);
        }
    }

    public void StartFade()
    {
        isUpdateFade = true;
        // A stop on the way down leaves the target at 1 with the scale also 1, and UpdateFade
        // would then return every frame; resetting the target gets it moving.
        targetScale = 1.08f;
    }

    public void StopFade()
    {
        isUpdateFade = false;
        if (BtnStart is not null)
        {
            BtnStart.Transform.LocalScale = Vector3.One;
        }
    }

    public void OnBtnClick() => isLoadLevel = true;

    protected override void Update()
    {
        UpdateFade();
        UpdateLoadLevel();
    }

    private void UpdateFade()
    {
        if (!isUpdateFade || BtnStart is null)
        {
            return;
        }

        var transform = BtnStart.Transform;
        if (transform.LocalScale.X == targetScale)
        {
            return;
        }

        // The clamp makes a frame longer than a third of a second land on the target instead of
        // passing it.
        var scale = Vector3.Lerp(transform.LocalScale, Vector3.One * targetScale, Math.Clamp(Time.DeltaTime * 3, 0f, 1f));
        // A lerp only creeps towards its target, so within 0.01 the scale snaps to it and the
        // target flips between 1.08 and 1.
        if (MathF.Abs(scale.X - targetScale) < 0.01f)
        {
            transform.LocalScale = Vector3.One * targetScale;
            targetScale = targetScale == 1.08f ? 1f : 1.08f;
        }
        else
        {
            transform.LocalScale = scale;
        }
    }

    private void UpdateLoadLevel()
    {
        if (!isLoadLevel)
        {
            return;
        }

        LoadLevelTimer += Time.DeltaTime;
        if (LoadLevelTimer < 0.2f)
        {
            return;
        }

        // Cleared before the early returns below, so a failed read is not retried each frame and
        // the next tap waits the full 0.2 s.
        isLoadLevel = false;
        LoadLevelTimer = 0;
        var main = GameMain.Instance;
        if (main is null)
        {
            return;
        }

        if (!main.TryReadLevelForScreen(level))
        {
            return;
        }

        UIManager.Instance?.LoadLevelUI(level);
        main.LoadLevel(level);
    }
}
