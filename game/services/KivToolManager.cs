using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Services;

/// <summary>The start-up component: kept through scene loads, it sends the launch event once when it is made.</summary>
public class KivToolManager : Behaviour
{
    // Per thread, as the current scene is: scenes played on other threads do not evict it.
    [ThreadStatic]
    private static KivToolManager? _instance;

    public static KivToolManager? Instance => SceneInstance.Resolve(ref _instance);

    protected override void Awake()
    {
        Scene.DontDestroyOnLoad(SceneObject);
        KivAnalytics.Click(Constants._00001, AnalyticsType.logEventThenFlushBeforeAgree);
    }
}
