using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

// The play screen: infinite intro, pause panel, bottom bars, HUD counters, danger warning, theme.
public partial class UIManager
{
    private static readonly Color NightButtonColor = new(0.3254902f, 0.2117647f, 0.2117647f, 1);
    private static readonly Color DayButtonColor = new(0.2862745f, 0.3294118f, 0.4705883f, 1);

    /// <summary>The theme the play-screen buttons show (true: day).</summary>
    internal bool IsWhite => isWhite;

    /// <summary>The home screen's infinite button (and retry from the pause panel in the infinite mode).</summary>
    public void LoadInfiniteLevel()
    {
        Click(Constants._00016);
        Log.Info(" Infinite ~~ ");
        UIMain.SetActive(false);
        UILevel.SetActive(true);
        UIPreview.SetActive(false);
        UIResult.SceneObject.SetActive(false);
        UIPause.SetActive(false);
        imgFast?.SceneObject.SetActive(false);
        ShowWarning(false);
        Rocker.SetActive(false);
        Recover.SetActive(false);
        Prop.SetActive(true);
        Star.SetActive(false);
        Infinite.SetActive(true);
        InfiniteStart.SetActive(true);
        SetMaxInfiniteScore();
        txtCurInfiniteScore.Text = "1";
        if (txtLevelTitle is not null)
        {
            txtLevelTitle.Text = "ENDLESS";
        }

        GameMain.Instance?.LoadInfiniteLevel();
        InfiniteTimer = 0;
        isInfiniteStart = true;
        RefreshProp();
        mAudioSource?.Play();
    }

    /// <summary>A tap on the infinite intro hides it at once; aiming was already switched on by the board.</summary>
    public void OnBtnInfiniteStart()
    {
        InfiniteStart.SetActive(false);
        isInfiniteStart = false;
    }

    public void SetMaxInfiniteScore()
    {
        var settings = GameMain.Instance?.LocalizedData;
        if (settings is not null)
        {
            txtMaxInfiniteScore.Text = settings.maxInfiniteScore.ToString();
        }
    }

    public void RefreshCurInfiniteScore(int score) => txtCurInfiniteScore.Text = score.ToString();

    public void OnClickBtnPause()
    {
        GameMain.Instance?.PauseTimer();
        Time.TimeScale = 0;
        InputManager.Instance?.EnableInput(false);
        UIPause.SetActive(true);
        Click(Constants._00004);
    }

    public void OnClickBtnContinue()
    {
        Time.TimeScale = 1;
        GameMain.Instance?.ContinueTimer();
        if (GameMain.Instance?.IsInfiniteLevel == true)
        {
            isInfiniteStart = true;
        }
        else
        {
            isStartLevel = true;
        }

        UIPause.SetActive(false);
    }

    public void OnClickBtnHome()
    {
        GameMain.Instance?.ClearLevel();
        Time.TimeScale = 1;
        LoadUIHome();
    }

    public void OnClickBtnRetry()
    {
        Time.TimeScale = 1;
        if (GameMain.Instance?.IsInfiniteLevel == true)
        {
            LoadInfiniteLevel();
            return;
        }

        GameMain.Instance?.ClearLevel();
        GameMain.Instance?.LoadRetryLevel();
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

    /// <summary>The recall button is pulsing to be noticed.</summary>
    internal bool IsRecallPulsing => RecallPulse is { ActiveInHierarchy: true };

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

    public void RefreshScoreStar(float process, int starCount, int score)
    {
        txtScore.Text = score.ToString();
        ScoreStarBar.SizeDelta = new Vector2(ScoreStarBarWidth * process, 0);
        for (var i = 0; i < ScoreStars.Length; i++)
        {
            ScoreStars[i].SetActive(i < starCount);
        }
    }

    /// <summary>
    /// Moves the second star's holder along the bar to the share of the bar that earns it, kept at least
    /// one holder width from the first (bar start) and the third (bar end) so the holders never overlap.
    /// </summary>
    public void RefreshStarPos(float process)
    {
        if (ScoreStars.Length < 2)
        {
            return;
        }

        var holder = ScoreStars[1].Transform.Parent;
        if (holder is null)
        {
            return;
        }

        var width = holder is RectTransform rect ? rect.SizeDelta.X : 0;
        var low = MathF.Min(width, ScoreStarBarWidth / 2);
        var x = Math.Clamp(ScoreStarBarWidth * process, low, ScoreStarBarWidth - low);
        var position = holder.LocalPosition;
        holder.LocalPosition = new Vector3(x, position.Y, position.Z);
    }

    public void PlayWinStarEffect() => mAudioSource?.Play();

    /// <summary>Hides and shows the fast-forward sign again so that its animation restarts.</summary>
    public void ShowFast()
    {
        if (imgFast is null)
        {
            return;
        }

        imgFast.SceneObject.SetActive(false);
        imgFast.SceneObject.SetActive(true);
    }

    public void ShowShockEffect() => shockEffect?.StartEffect();

    /// <summary>Shows or hides the danger warning; every show plays its sound again.</summary>
    public void ShowWarning(bool show)
    {
        if (UIWarning is null)
        {
            return;
        }

        UIWarning.SetActive(show);
        AudioWarning ??= UIWarning.GetComponent<AudioSource>();
        if (show)
        {
            AudioWarning?.Play();
        }
    }

    /// <summary>Switches the play screen between day and night; the button rests for the cool-down.</summary>
    public void OnClickBtnBackground()
    {
        isChangeBack = true;
        BtnBackground.Interactable = false;
        ChangeUI();
        GameMain.Instance?.SetBackColor();
    }

    private void ChangeUI()
    {
        Sprite[] set;
        Color color;
        if (isWhite)
        {
            isWhite = false;
            set = spritebs;
            color = NightButtonColor;
        }
        else
        {
            isWhite = true;
            set = spritews;
            color = DayButtonColor;
        }

        if (set.Length < 5)
        {
            return;
        }

        SetButtonSprite(BtnShop, set[0]);
        SetButtonSprite(BtnBackground, set[1]);
        SetButtonSprite(BtnRockerBack, set[2]);
        SetButtonSprite(BtnPause, set[3]);
        for (var i = 0; i < ScoreStars.Length; i++)
        {
            var holder = ScoreStars[i].Transform.Parent?.SceneObject.GetComponent<Image>();
            if (holder is not null)
            {
                holder.Sprite = set[4];
            }
        }

        SetButtonColor(BtnRecover, color);
        for (var i = 0; i < BtnProps.Length; i++)
        {
            SetButtonColor(BtnProps[i], color);
        }
    }

    private static void SetButtonSprite(Button button, Sprite sprite)
    {
        var image = button.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    private static void SetButtonColor(Button button, Color color)
    {
        var image = button.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = color;
        }
    }

    private void OnBtnRecover() => GameMain.Instance?.Recover();

    private void OnSliderFireValueChange(float value) => InputManager.Instance?.OnSliderFire(value - 0.5f);
}
