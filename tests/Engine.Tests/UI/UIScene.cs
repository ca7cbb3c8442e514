using System.Numerics;
using RicochetRows.Engine.UI;

namespace RicochetRows.Engine.Tests.UI;

/// <summary>A scene with an event system and one canvas, and a pointer driven one frame at a time.</summary>
internal sealed class UIScene : IDisposable
{
    private readonly TestScene test = new();

    public UIScene(int width = 1080, int height = 1920)
    {
        Scene.Input.ScreenWidth = width;
        Scene.Input.ScreenHeight = height;
        Events = Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        Root = Scene.CreateUIObject("Canvas");
        Canvas = Root.AddComponent<Canvas>();
    }

    public Scene Scene => test.Scene;

    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    /// <summary>A UI object anchored to its parent's top-left corner, centred at a canvas point (design pixels, y down).</summary>
    public SceneObject Box(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var parentObject = parent ?? Root;
        var sceneObject = Scene.CreateUIObject(name, parentObject.Transform);
        var rect = sceneObject.RectTransform!;
        var corner = Canvas.GetRect(parentObject.Transform);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(center.X - corner.X, corner.Y - center.Y);
        rect.SizeDelta = size;
        return sceneObject;
    }

    public Button Button(string name, Vector2 center, Vector2 size, SceneObject? parent = null, List<string>? clicks = null)
    {
        var sceneObject = Box(name, center, size, parent);
        sceneObject.AddComponent<Image>();
        var button = sceneObject.AddComponent<Button>();
        if (clicks is not null)
        {
            button.OnClick.AddListener(() => clicks.Add(name));
        }

        return button;
    }

    /// <summary>One frame with the pointer at a design point (converted to viewport pixels), held or not.</summary>
    public void Pointer(Vector2 design, bool down, float wheel = 0)
    {
        var input = Scene.Input;
        input.BeginFrame();
        input.SetPointer(Canvas.DesignToScreen(design), down);
        input.WheelDelta = wheel;
        Scene.Tick(1f / 60f);
    }

    /// <summary>Press, optionally move through points, release at the last point.</summary>
    public void Tap(Vector2 down, params Vector2[] path)
    {
        Pointer(down, true);
        var last = down;
        foreach (var point in path)
        {
            Pointer(point, true);
            last = point;
        }

        Pointer(last, false);
    }

    /// <summary>Frames with the pointer left as it is and no wheel.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Scene.Input.BeginFrame();
            Scene.Tick(1f / 60f);
        }
    }

    public void Dispose() => test.Dispose();
}
