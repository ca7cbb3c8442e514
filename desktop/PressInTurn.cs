using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Desktop;

/// <summary>
/// Presses buttons by object path, one after another (<c>--press</c>): each as soon as it is shown and
/// pressable, never two in one frame, so that every press sees the screen the previous one opened. A
/// button that never becomes pressable holds the rest back; at the end of the run <see cref="Unpressed"/>
/// names it and why, and the program fails with that line.
/// </summary>
public sealed class PressInTurn : Behaviour
{
    public IReadOnlyList<string> Paths = [];

    private int next;
    private ClickResult last = ClickResult.NotFound;

    /// <summary>Null when every path was pressed; else one line naming the first path left and why.</summary>
    public string? Unpressed => next >= Paths.Count
        ? null
        : $"--press: {Paths[next]} was never pressable in this run ({Reason(last)})";

    protected override void Update()
    {
        if (next >= Paths.Count)
        {
            return;
        }

        last = UIPress.Click(Scene, Paths[next]);
        if (last == ClickResult.Clicked)
        {
            Log.Info("Pressed " + Paths[next]);
            next++;
        }
    }

    private static string Reason(ClickResult result) => result switch
    {
        ClickResult.Inactive => "it is never shown",
        ClickResult.NoButton => "it is not a button",
        ClickResult.NotInteractable => "it stays greyed out",
        _ => "no object has this path",
    };
}
