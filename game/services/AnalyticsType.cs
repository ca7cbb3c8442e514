namespace RicochetRows.Game.Services;

/// <summary>How an analytics event is delivered; each name is the receiving method's name.</summary>
public enum AnalyticsType
{
    logEvent = 0,
    logEventThenFlush = 1,
    logEventBeforeAgree = 2,
    logEventThenFlushBeforeAgree = 3,
}
