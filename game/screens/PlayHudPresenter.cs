using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Board;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The play screen's head-up display: the level caption, the score with its star bar, the endless counters
/// and intro, the fast-forward sign, the shock, the danger warning and the first-level hint; and the input
/// delays after a start (the endless intro's second, 0.2 s after a level starts or play resumes). Its timers
/// follow scaled time, so they stand still while the game is paused.
/// </summary>
public sealed class PlayHudPresenter(UIManager screens) : ScreenPresenter(screens)
{
    private const float ScoreStarBarWidth = 400;

    public SceneObject UILevel = null!;
    public SceneObject? Finger;

    /// <summary>The HUD's level caption, "LEVEL" and the number (scene).</summary>
    public Label? txtLevelTitle;
    public Label txtScore = null!;
    public RectTransform ScoreStarBar = null!;
    public SceneObject[] ScoreStars = [];
    public SceneObject Star = null!;
    public SceneObject Infinite = null!;
    public Label txtMaxInfiniteScore = null!;
    public Label txtCurInfiniteScore = null!;
    public SceneObject InfiniteStart = null!;
    public Image? imgFast;
    public ShockEffect shockEffect = null!;
    public SceneObject? UIWarning;
    public AudioSource? mAudioSource;
    private AudioSource? AudioWarning;
    private float InfiniteTimer;
    private bool isInfiniteStart;
    private float StartLevelTimer;
    private bool isStartLevel;

    /// <summary>The endless intro's second, then the input delay after a level starts.</summary>
    public void Tick()
    {
        UpdateInfiniteStart();
        UpdateStartLevel();
    }

    public void SetTitle(string title)
    {
        if (txtLevelTitle is not null)
        {
            txtLevelTitle.Text = title;
        }
    }

    /// <summary>The endless mode's counters and intro, with the intro's second counted from now.</summary>
    public void ShowInfiniteCounters()
    {
        Star.SetActive(false);
        Infinite.SetActive(true);
        InfiniteStart.SetActive(true);
        SetMaxInfiniteScore();
        txtCurInfiniteScore.Text = "1";
        SetTitle("ENDLESS");
    }

    public void StartInfiniteIntro()
    {
        InfiniteTimer = 0;
        isInfiniteStart = true;
    }

    /// <summary>A level's score and star bar in place of the endless counters.</summary>
    public void ShowLevelCounters()
    {
        Star.SetActive(true);
        Infinite.SetActive(false);
        InfiniteStart.SetActive(false);
    }

    /// <summary>Aiming comes back on 0.2 s from now (a level's start, play resuming).</summary>
    public void DelayInputAfterStart() => isStartLevel = true;

    /// <summary>Play resumes: the endless intro's count goes on, or a level's input delay starts.</summary>
    public void ResumeDelay(bool infinite)
    {
        if (infinite)
        {
            isInfiniteStart = true;
        }
        else
        {
            isStartLevel = true;
        }
    }

    /// <summary>A level's score from nothing: no stars, an empty bar.</summary>
    public void ResetScore()
    {
        txtScore.Text = "0";
        ScoreStarBar.SizeDelta = Vector2.Zero;
        for (var i = 0; i < ScoreStars.Length; i++)
        {
            ScoreStars[i].SetActive(false);
        }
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

    public void HideFast() => imgFast?.SceneObject.SetActive(false);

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

    public void ShowShockEffect() => shockEffect.StartEffect();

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

    private void UpdateInfiniteStart()
    {
        if (!isInfiniteStart)
        {
            return;
        }

        InfiniteTimer += Time.DeltaTime;
        if (InfiniteTimer >= 1.0f)
        {
            InfiniteStart.SetActive(false);
            isInfiniteStart = false;
            InputManager.Instance?.EnableInput(true);
        }
    }

    private void UpdateStartLevel()
    {
        if (!isStartLevel)
        {
            return;
        }

        StartLevelTimer += Time.DeltaTime;
        if (StartLevelTimer >= 0.2f)
        {
            StartLevelTimer = 0;
            isStartLevel = false;
            InputManager.Instance?.EnableInput(true);
        }
    }
}
