using System.Globalization;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Services;

/// <summary>
/// The daily sign-in: one reward a day along a seven-day track of power-ups, claimed with
/// <see cref="BtnGet"/> and once more for a rewarded advert, then a countdown to 24 hours after the
/// claim, after which the track moves on one day. It opens by itself the first time the game starts on a
/// calendar day. All of its state lives in the settings record; the day comes from the app host's clock.
/// <para>
/// The clock is the player's to set. A clock set back behind the last claim moves the claim's stamp back
/// to the clock's reading, so the wait is never longer than 24 hours of that clock and no day pays twice;
/// a stored date that does not read is taken as "never" with one warning.
/// </para>
/// </summary>
public class SignView : Behaviour
{
    public SceneObject[] DaySelects = [];
    public Sprite[] SpriteGets = [];
    public Button? BtnGet;
    public Button? BtnGetDouble;
    public SceneObject? SignTxtGet;
    public Label? SignTxtTime;
    public SceneObject? Get;
    public Image? ImgGet;
    public Label? GetNum;

    /// <summary>The gold edge of each track day; the day the next claim gives shows its edge.</summary>
    public SceneObject[] DayCurrents = [];

    private int signCount;
    private int count;
    private DateTime today;
    private DateTime signday;
    private DateTime signOpenday;
    private bool isSign;
    private bool isSignDouble;
    private bool isUpdateTime;
    private bool isShow;
    private float timer;

    /// <summary>The whole seconds the countdown text last showed (-1: not written yet).</summary>
    private long shownSeconds = -1;

    /// <summary>The track day (0 to 6) the next claim gives.</summary>
    public int SignCount => signCount;

    /// <summary>The day's reward has been claimed and the countdown runs.</summary>
    public bool IsSign => isSign;

    /// <summary>Loads the state from the settings record and lays the screen out (opening it on a new calendar day).</summary>
    public void StartSignIn()
    {
        var settings = GameMain.Instance?.LocalizedData;
        if (settings is null)
        {
            return;
        }

        today = Scene.App.Clock.Now;
        signCount = Math.Clamp(settings.signCount, 0, 6);
        count = Math.Clamp(settings.count, 0, 7);
        isSign = settings.isSign;
        isSignDouble = settings.isSignDouble;
        signday = ReadDate(ref settings.signday, "signday");
        signOpenday = ReadDate(ref settings.signOpenday, "signOpenday");
        CatchUpWithClock(settings, today);

        if (!SignDates.IsOneDay(today, signOpenday))
        {
            SceneObject.SetActive(true);
            signOpenday = today;
            settings.signOpenday = SignDates.Write(signOpenday);
            KivAnalytics.Click(Constants._00007, AnalyticsType.logEventThenFlush);
        }

        for (var i = 0; i < DaySelects.Length; i++)
        {
            DaySelects[i].SetActive(i < count);
        }

        ShowClaimed(isSign);
        BtnGetDouble?.SceneObject.SetActive(!isSignDouble);
        var ready = KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id);
        KivAnalytics.Click(ready ? Constants._61001 : Constants._61002, AnalyticsType.logEventThenFlush);
        if (BtnGetDouble is not null)
        {
            BtnGetDouble.Interactable = ready;
        }
    }

    /// <summary>The get button: the day's reward, once per day.</summary>
    public void OnSignClick()
    {
        if (isSign || SignDates.IsOneDay(signday, today))
        {
            return;
        }

        KivAnalytics.Click(Constants._00017, AnalyticsType.logEventThenFlush);
        SelectProp(signCount, 1);
        Claim();
        ShowGet(1);
    }

    /// <summary>The double button: the same reward once more for a rewarded advert.</summary>
    public void OnSignDouble()
    {
        if (isSignDouble)
        {
            return;
        }

        Log.Info("查看广告");
        if (KivADHelper.Instance.IsRewardCached(KivConst.reward_dead_unit_id))
        {
            ADManager.Instance?.PlayAd(OnSignDoubleAnswer);
        }
    }

    /// <summary>The double advert's answer: true once when it paid out, false when it closed first.</summary>
    public void OnSignDoubleAnswer(bool isSucceed)
    {
        var settings = GameMain.Instance?.LocalizedData;
        if (!isSucceed)
        {
            KivAnalytics.Click(Constants._61004, AnalyticsType.logEventThenFlush);
            return;
        }

        if (settings is null || isSignDouble)
        {
            return;
        }

        if (isSign)
        {
            SelectProp(signCount, 1);
            ShowGet(1);
        }
        else
        {
            SelectProp(signCount, 2);
            ShowGet(2);
            Claim();
        }

        BtnGetDouble?.SceneObject.SetActive(false);
        isSignDouble = true;
        settings.isSignDouble = true;
        KivAnalytics.Click(Constants._61003, AnalyticsType.logEventThenFlush);
    }

    public void CloseGet() => Get?.SetActive(false);

    protected override void Update()
    {
        UpdateTime();
        UpdateShowImgGet();

        // The double button follows the advert's readiness while the panel is open, not only as it was laid out.
        if (BtnGetDouble is not null && BtnGetDouble.SceneObject.ActiveSelf)
        {
            BtnGetDouble.Interactable = KivADHelper.Instance.IsRewardOffered;
        }
    }

    /// <summary>The countdown to 24 hours after the claim; at 0 the track moves to the next day.</summary>
    private void UpdateTime()
    {
        if (!isUpdateTime)
        {
            return;
        }

        var settings = GameMain.Instance?.LocalizedData;
        var now = Scene.App.Clock.Now;
        if (settings is not null)
        {
            CatchUpWithClock(settings, now);
        }

        var remaining = signday.AddDays(1) - now;
        if (SignTxtTime is not null)
        {
            // Whole hours, so a fresh claim reads 24:00:00 rather than its hours component's 00:00:00.
            // The text is written again only when the whole second it shows changes, not on every frame.
            var left = remaining < TimeSpan.Zero ? TimeSpan.Zero : remaining;
            var wholeSeconds = left.Ticks / TimeSpan.TicksPerSecond;
            if (wholeSeconds != shownSeconds)
            {
                shownSeconds = wholeSeconds;
                SignTxtTime.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
            }
        }

        if (remaining.TotalSeconds > 0 || settings is null)
        {
            return;
        }

        isUpdateTime = false;
        ShowClaimed(false);
        isSign = false;
        isSignDouble = false;
        signCount = signCount >= 6 ? 0 : signCount + 1;
        settings.isSign = false;
        settings.isSignDouble = false;
        settings.signCount = signCount;
        StartSignIn();
    }

    private void UpdateShowImgGet()
    {
        if (!isShow)
        {
            return;
        }

        timer += Time.UnscaledDeltaTime;
        if (timer > 0.3f)
        {
            timer = 0;
            isShow = false;
            ImgGet?.SceneObject.SetActive(true);
        }
    }

    /// <summary>The claim's bookkeeping: the tick, the stamp, the buttons and countdown, and the record saved.</summary>
    private void Claim()
    {
        var main = GameMain.Instance;
        var settings = main?.LocalizedData;
        if (settings is null)
        {
            return;
        }

        // Seven ticks make a full track; the eighth claim starts it again with day one ticked.
        count = count >= 7 ? 1 : count + 1;
        isSign = true;
        signday = today;
        settings.signday = SignDates.Write(signday);
        settings.signCount = signCount;
        settings.isSign = true;
        settings.count = count;
        ShowClaimed(true);

        // The ticks follow the count, so a track started again shows day one alone.
        for (var i = 0; i < DaySelects.Length; i++)
        {
            DaySelects[i].SetActive(i < count || i == signCount);
        }

        main!.SaveLocalizedJson();
        UIManager.Instance?.RefreshProp();
    }

    /// <summary>Claimed: the get button rests and the countdown shows; claimable: the other way round.</summary>
    private void ShowClaimed(bool claimed)
    {
        if (BtnGet is not null)
        {
            BtnGet.Interactable = !claimed;
        }

        SignTxtGet?.SetActive(!claimed);
        SignTxtTime?.SceneObject.SetActive(claimed);
        isUpdateTime = claimed;
        for (var i = 0; i < DayCurrents.Length; i++)
        {
            DayCurrents[i].SetActive(i == signCount);
        }
    }

    /// <summary>
    /// A clock reading earlier than the last claim (the clock was set back) moves the claim's stamp to
    /// that reading: the day stays claimed, and the next one comes 24 hours of this clock later.
    /// </summary>
    private void CatchUpWithClock(SettingData settings, DateTime now)
    {
        if (now >= signday)
        {
            return;
        }

        Log.Info("Sign-in: the clock reads " + SignDates.Write(now) + ", before the last claim " + SignDates.Write(signday) + "; the claim now counts from the clock's time");
        signday = now;
        settings.signday = SignDates.Write(signday);
    }

    /// <summary>A stored date; an empty one is "never", and one that does not read is repaired to "never" with a warning.</summary>
    private DateTime ReadDate(ref string text, string field)
    {
        if (SignDates.TryRead(text, out var time))
        {
            return time;
        }

        if (!string.IsNullOrEmpty(text))
        {
            Log.Warning($"Sign-in: the stored {field} \"{text}\" is not a date; it now reads as never signed in");
        }

        text = SignDates.Write(SignDates.Never);
        return SignDates.Never;
    }

    /// <summary>Adds <paramref name="_propCount"/> to each prop stock that track day <paramref name="_signCount"/> gives.</summary>
    private static void SelectProp(int _signCount, int _propCount)
    {
        var settings = GameMain.Instance?.LocalizedData;
        if (settings is null)
        {
            return;
        }

        switch (_signCount)
        {
            case 0:
                settings.prop1Count += _propCount;
                break;
            case 1:
                settings.prop2Count += _propCount;
                break;
            case 2:
                settings.prop3Count += _propCount;
                break;
            case 3:
                settings.prop4Count += _propCount;
                break;
            case 4:
                settings.prop5Count += _propCount;
                break;
            case 5:
                settings.prop3Count += _propCount;
                settings.prop5Count += _propCount;
                break;
            case 6:
                settings.prop1Count += _propCount;
                settings.prop2Count += _propCount;
                settings.prop3Count += _propCount;
                settings.prop4Count += _propCount;
                settings.prop5Count += _propCount;
                break;
        }
    }

    private void ShowGet(int _propCount)
    {
        Get?.SetActive(true);
        ImgGet?.SceneObject.SetActive(false);
        if (ImgGet is not null && signCount < SpriteGets.Length)
        {
            ImgGet.Sprite = SpriteGets[signCount];
        }

        if (GetNum is not null)
        {
            GetNum.Text = "x" + _propCount;
        }

        isShow = true;
        timer = 0;
    }
}
