/*
 * Shows the warning on a played level and checks that the stripes of its tape move and fade out
 * towards an end.
 */
using RicochetRows.Engine.UI;
using RicochetRows.Game.Tests.Screens;

namespace RicochetRows.Game.Tests.Content;

public sealed class DangerSignalTests
{
    [Fact]
    public void The_warning_s_tape_marches_while_shown_and_fades_at_its_ends()
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        screens.UI.ShowWarning(true);
        screens.Step();
        var tape = screens.Find("Canvas/UILevel/UIWarning/Tape").Transform;
        var before = Stripe(tape, 3).AnchoredPosition.X;

        screens.Wait(0.2f);

        var after = Stripe(tape, 3).AnchoredPosition.X;
        // The distance is taken without its sign, so either direction passes; the lower bound
        // rules out a tape that stands still, the upper one a jump.
        Assert.InRange(MathF.Abs(after - before), 5, 48);
        var alphas = new List<float>();
        for (var i = 0; i < tape.ChildCount; i++)
        {
            alphas.Add(tape.GetChild(i).SceneObject.GetComponent<Image>()!.Color.A);
        }

        Assert.True(alphas[0] < 1 || alphas[^1] < 1, "a stripe at an end of the tape fades");
        Assert.Contains(1f, alphas);
    }

    private static Engine.RectTransform Stripe(Engine.Transform tape, int index) => (Engine.RectTransform)tape.GetChild(index);
}
