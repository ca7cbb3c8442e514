using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The result panel over the board, with four sub-panels of which exactly one is visible: level won,
/// level lost (with the continue offer), skin reached and infinite game over. While shown it runs, every
/// frame, <see cref="UpdateShowReach"/> and then <see cref="UpdateShowStar"/>; whenever it is hidden it
/// goes back to the won sub-panel, so it always reopens there until an entry point picks another.
/// </summary>
public class LevelResult : Behaviour
{
    public AudioSource? mAudio;
    public AudioClip? successClip;
    public AudioClip? failedClip;
    public AudioClip? reachBallClip;
    public SceneObject result = null!;
    public SceneObject resultFail = null!;
    public SceneObject reachBall = null!;
    public SceneObject resultInfinite = null!;
    public Label txtLevel = null!;
    public Label txtScore = null!;
    public SceneObject objStar = null!;
    public Image[] imgStars = [];
    public Label? txtComplete;
    public Button btnNext = null!;
    public Button btnAdContinue = null!;
    public Label txtReach = null!;
    public Image imgBall = null!;
    public Label txtMaxScore = null!;
    public Label txtCurScore = null!;

    /// <summary>Endless: continue after a rewarded advert (the three lowest rows go), pressable only when one is ready.</summary>
    public Button? btnInfiniteContinue;

    private bool isShowStar;
    private float showStarTime;
    private int showStarCount;
    private bool isShowReach;
    private float showReachTimer;

    public void ResultSuccess(int level, int score, int starCount)
    {
        ShowOnly(result);
        txtLevel.Text = "LEVEL" + level;
        txtScore.Text = score.ToString();
        objStar.SetActive(true);
        showStarCount = starCount;
        isShowStar = true;
        for (var i = 0; i < imgStars.Length; i++)
        {
            imgStars[i].SceneObject.SetActive(false);
        }

        txtComplete?.SceneObject.SetActive(true);
        btnNext.SceneObject.SetActive(true);
        Click(Constants._00010);
        Play(successClip);
    }

    public void ResultFail()
    {
        ShowOnly(resultFail);
        Click(Constants._00008);
        Click(Constants._00011);
        Play(failedClip);
        if (KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id))
        {
            Click(Constants._66001);
            btnAdContinue.Interactable = true;
        }
        else
        {
            Click(Constants._66002);
            btnAdContinue.Interactable = false;
        }
    }

    public void ShowReachBall(BallSkinData.SkinData skinData)
    {
        txtReach.Text = "REACH " + skinData.starCount + " STARS!";
        var sprites = GameMain.Instance?.BallSkinSprites;
        if (sprites is not null && skinData.ballIndex >= 0 && skinData.ballIndex < sprites.Length)
        {
            imgBall.Sprite = sprites[skinData.ballIndex];
        }

        isShowReach = true;
    }

    public void ShowInfiniteResult(int maxscore, int curscore)
    {
        ShowOnly(resultInfinite);
        txtCurScore.Text = curscore.ToString();
        txtMaxScore.Text = maxscore.ToString();
        Click(Constants._00012);
        Play(successClip);
        if (btnInfiniteContinue is not null)
        {
            btnInfiniteContinue.Interactable = KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id);
        }
    }

    /// <summary>The next level opens; when its rows cannot be read the panel stays with its buttons.</summary>
    public void OnBtnNext()
    {
        if (GameMain.Instance?.LoadNextLevel() == true)
        {
            SceneObject.SetActive(false);
        }
    }

    public void OnBtnHome()
    {
        GameMain.Instance?.LoadHome();
        SceneObject.SetActive(false);
    }

    public void OnResultFailBack()
    {
        GameMain.Instance?.LoadHome();
        SceneObject.SetActive(false);
    }

    public void OnBtnRetry()
    {
        GameMain.Instance?.LoadRetryLevel();
        SceneObject.SetActive(false);
    }

    /// <summary>A new endless board, straight from the controller (no intro, the HUD labels keep their values).</summary>
    public void OnBtnRetryInfinite()
    {
        GameMain.Instance?.LoadInfiniteLevel();
        SceneObject.SetActive(false);
    }

    /// <summary>The revive: after a completed rewarded advert the three lowest rows go and play goes on.</summary>
    public void OnRemoveThreeLineAd()
    {
        if (!KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id))
        {
            return;
        }

        ADManager.Instance?.PlayAd(OnRemoveThreeLineAnswer);
    }

    /// <summary>The endless revive: after a completed rewarded advert the three lowest rows go and the run goes on.</summary>
    public void OnInfiniteContinueAd()
    {
        if (!KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id))
        {
            return;
        }

        ADManager.Instance?.PlayAd(OnInfiniteContinueAnswer);
    }

    public void OnBtnReachBack()
    {
        result.SetActive(true);
        reachBall.SetActive(false);
    }

    protected override void Update()
    {
        UpdateShowReach();
        UpdateShowStar();
    }

    protected override void OnDisable()
    {
        result.SetActive(true);
        resultFail.SetActive(false);
        reachBall.SetActive(false);
        resultInfinite.SetActive(false);
    }

    private void OnRemoveThreeLineAnswer(bool isSucceed)
    {
        Click(Constants._66004);
        if (isSucceed)
        {
            GameMain.Instance?.RemoveThreeLine();
            SceneObject.SetActive(false);
            Click(Constants._66003);
        }
        else
        {
            Click(Constants._66005);
        }
    }

    private void OnInfiniteContinueAnswer(bool isSucceed)
    {
        if (isSucceed)
        {
            GameMain.Instance?.RemoveThreeLine();
            SceneObject.SetActive(false);
        }
    }

    private void UpdateShowReach()
    {
        if (!isShowReach)
        {
            return;
        }

        showReachTimer += Time.DeltaTime;
        if (showReachTimer <= 1.0f)
        {
            return;
        }

        showReachTimer = 0;
        isShowReach = false;
        result.SetActive(false);
        resultFail.SetActive(false);
        resultInfinite.SetActive(false);
        reachBall.SetActive(true);
        Play(reachBallClip);
    }

    private void UpdateShowStar()
    {
        if (!isShowStar)
        {
            return;
        }

        showStarTime += Time.DeltaTime;
        if (showStarTime <= 0.3f)
        {
            return;
        }

        showStarTime = 0;
        isShowStar = false;
        for (var i = 0; i < imgStars.Length && i < showStarCount; i++)
        {
            imgStars[i].SceneObject.SetActive(true);
        }

        showStarCount = 0;
    }

    private void ShowOnly(SceneObject panel)
    {
        result.SetActive(panel == result);
        resultFail.SetActive(panel == resultFail);
        resultInfinite.SetActive(panel == resultInfinite);
        reachBall.SetActive(panel == reachBall);
    }

    private void Play(AudioClip? clip)
    {
        if (mAudio is null)
        {
            return;
        }

        mAudio.Clip = clip;
        mAudio.Play();
    }

    private static void Click(string name) => KivAnalytics.Click(name, AnalyticsType.logEventThenFlush);
}
