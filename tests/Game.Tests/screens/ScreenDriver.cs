using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Input;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Services;
using RicochetRows.Game.Tests.Services;

namespace RicochetRows.Game.Tests.Screens;

/// <summary>
/// Drives the real scene's screens in process as a player would: frames of 1/60 s with the input of each
/// frame cleared after it, buttons pressed by object path, taps and wheel notches at design pixels (the
/// harness viewport is the 1080 × 1920 design size), and reads of labels and visibility by path.
/// </summary>
internal sealed class ScreenDriver : IDisposable
{
    public const string Canvas = "Canvas";
    public const string Home = "Canvas/UIMain";
    public const string List = "Canvas/UIMain/LevelScrollView/Content";
    public const string Play = "Canvas/UILevel";
    public const string Preview = "Canvas/UILevel/UIPreview";
    public const string PreviewStart = "Canvas/UILevel/UIPreview/Card/BtnStart";
    public const string Result = "Canvas/UILevel/UIResult";
    public const string Pause = "Canvas/UIPause";
    public const string Bars = "Canvas/UILevel/Bottom";

    public ScreenDriver(GameHarness harness)
    {
        Harness = harness;
    }

    /// <summary>A driver over a fresh game; <paramref name="prepare"/> runs before the first frame (records, level count).</summary>
    public static ScreenDriver Start(string? levelTable = GameHarness.DefaultTable, IReadOnlyDictionary<int, string>? levels = null,
        Action<GameHarness>? prepare = null, ServicesConfig? desktopAdverts = null, ScriptedAdvertSdk? adverts = null)
    {
        var harness = new GameHarness(levelTable, levels, start: false, adverts, desktopAdverts);
        prepare?.Invoke(harness);
        var driver = new ScreenDriver(harness);
        driver.Step(3);
        return driver;
    }

    public GameHarness Harness { get; }

    public Scene Scene => Harness.Scene;

    public UIManager UI => UIManager.Instance ?? throw new InvalidOperationException("no screen manager");

    public GameMain Game => Harness.Game;

    public bool InputEnabled => Scene.FindObjectOfType<InputManager>()!.SceneObject.ActiveSelf;

    public void Step(int frames = 1) => Harness.Host.Step(frames);

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds * 60));

    public SceneObject Find(string path) => UIPress.Find(Scene, path) ?? throw new InvalidOperationException("no object at " + path);

    public bool Shown(string path) => Find(path).ActiveInHierarchy;

    public string Text(string path) => Find(path).GetComponent<Label>()!.Text;

    public void Click(string path) => Assert.Equal(ClickResult.Clicked, UIPress.Click(Scene, path));

    public void Key(Key key)
    {
        Scene.Input.SetKey(key, true);
        Step();
        Scene.Input.SetKey(key, false);
        Step();
    }

    /// <summary>A press and release of the pointer at the centre of an object's rectangle.</summary>
    public void Tap(string path)
    {
        var target = Find(path);
        var at = Engine.UI.Canvas.Of(target.Transform)!.GetRect(target.Transform).Center;
        Scene.Input.SetPointer(at, true);
        Step();
        Scene.Input.SetPointer(at, false);
        Step();
    }

    /// <summary>One wheel notch away from the user over the level list, towards higher levels.</summary>
    public void WheelUp()
    {
        Scene.Input.SetPointer(new Vector2(540, 960), false);
        Scene.Input.WheelDelta = 1;
        Step();
    }

    /// <summary>One wheel notch towards the user over the level list, towards lower levels.</summary>
    public void WheelDown()
    {
        Scene.Input.SetPointer(new Vector2(540, 960), false);
        Scene.Input.WheelDelta = -1;
        Step();
    }

    /// <summary>From the home screen into level <paramref name="number"/>'s play, past its preview and the input delay.</summary>
    public void PlayLevel(int number)
    {
        Click($"{List}/level_{number}/BtnStart");
        Wait(0.25f);
        Click(PreviewStart);
        Wait(0.25f);
    }

    public void Dispose() => Harness.Dispose();
}
