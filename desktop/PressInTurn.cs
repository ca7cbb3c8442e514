using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Desktop;

/// <summary>
/// Presses buttons by object path, one after another (<c>--press</c>): each as soon as it is shown and
/// pressable, never two in one frame, so that every press sees the screen the previous one opened. A
/// button that never becomes pressable holds the rest back; the run goes on without them.
/// </summary>
public sealed class PressInTurn : Behaviour
{
    public IReadOnlyList<string> Paths = [];

    private int next;

    protected override void Update()
    {
        if (next >= Paths.Count)
        {
            return;
        }

        if (UIPress.Click(Scene, Paths[next]) == ClickResult.Clicked)
        {
            Log.Info("Pressed " + Paths[next]);
            next++;
        }
    }
}
