using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// One panel's presenter: it holds the panel's scene references, its state and its logic. The screen
/// manager owns one of each, wires them to the scene content and runs their per-frame work in a fixed order.
/// </summary>
public abstract class ScreenPresenter
{
    protected ScreenPresenter(UIManager screens)
    {
        Screens = screens;
    }

    /// <summary>The screen manager that owns this presenter (and the other panels' presenters).</summary>
    protected UIManager Screens { get; }

    protected Scene Scene => Screens.Scene;

    protected GameTime Time => Screens.Scene.Time;

    protected Log Log => Screens.Scene.Log;

    protected static void Click(string name) => KivAnalytics.Click(name, AnalyticsType.logEventThenFlush);
}
