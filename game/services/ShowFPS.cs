using System.Globalization;
using RicochetRows.Engine;

namespace RicochetRows.Game.Services;

/// <summary>
/// The frame-rate meter: the frame rate over each window of more than <see cref="fpsMeasuringDelta"/>
/// seconds of real time, and at quit the average of those windows as the event "00031 Fps Per Game"
/// ("NaN" when the run was shorter than one window).
/// </summary>
public class ShowFPS : Behaviour
{
    public float fpsMeasuringDelta = 2f;
    private float timePassed;
    private int m_FrameCount;
    private float m_FPS;
    private float allFrame;
    private int allFrameCount;

    /// <summary>The average so far, as it would be sent.</summary>
    public float AverageFps => allFrame / allFrameCount;

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        timePassed = 0;
    }

    protected override void Update()
    {
        m_FrameCount++;
        timePassed += Time.UnscaledDeltaTime;
        if (timePassed > fpsMeasuringDelta)
        {
            m_FPS = m_FrameCount / timePassed;
            allFrame += m_FPS;
            allFrameCount++;
            timePassed = 0;
            m_FrameCount = 0;
        }
    }

    protected override void OnApplicationQuit() =>
        KivAnalytics.ClickRecordString(Constants._00031, AverageFps.ToString(CultureInfo.InvariantCulture), AnalyticsType.logEventThenFlush);
}
