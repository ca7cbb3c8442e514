/*
 * Checks what happens when the window loses the focus: a level in play must pause, while the home
 * screen and the preview must not. The tests bring a one-row board to a chosen moment through the
 * same clicks and keys a player uses, then clear the focus flag on the input and step a frame so
 * that the loss is noticed. The pause panel and the time scale tell the outcome.
 */
using RicochetRows.Engine.Input;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Tests.Automation;
using RicochetRows.Game.Tests.Gameplay;
using static RicochetRows.Game.Tests.Screens.ScreenDriver;

namespace RicochetRows.Game.Tests.Screens;

public sealed class FocusPauseTests
{
    private static readonly PlayHost.Level Board = new(3, [". . . . . . . . . . 1:99"]);

    public enum Moment
    {
        Home,
        Preview,
        Aiming,
        Volley,
    }

    [Theory]
    [InlineData(Moment.Home, false)]
    [InlineData(Moment.Preview, false)]
    [InlineData(Moment.Aiming, true)]
    [InlineData(Moment.Volley, true)]
    public void Losing_the_focus_pauses_a_level_in_play_and_nothing_else(Moment moment, bool pauses)
    {
        using var host = PlayHost.WithLevel(Board);
        var play = host.Driver;
        switch (moment)
        {
            // Home has no case, since the host already begins at the level list.
            case Moment.Preview:
                play.Click($"{List}/level_1/BtnStart");
                play.Step(15);
                break;
            case Moment.Aiming:
                Begin(host);
                break;
            case Moment.Volley:
                Begin(host);
                Key(host, Engine.Input.Key.Space);
                // Without this check a shot that failed to start would quietly repeat the Aiming
                // case.
                Assert.True(host.Game.IsVolleyRunning);
                break;
        }

        host.Scene.Input.HasFocus = false;
        play.Step();

        Assert.Equal(pauses, Shown(host, Pause));
        // A time scale of 0 is what halts the level; outside a level the time must run on at 1.
        Assert.Equal(pauses ? 0 : 1, host.Scene.Time.TimeScale);

        // The focus coming back leaves the pause panel up until the player continues.
        host.Scene.Input.HasFocus = true;
        play.Step(30);
        Assert.Equal(pauses, Shown(host, Pause));
    }

    [Fact]
    public void A_slider_held_when_the_focus_goes_is_let_go_without_firing()
    {
        using var host = PlayHost.WithLevel(Board);
        var play = host.Driver;
        Begin(host);
        var ui = UIManager.Instance!;
        ui.OnBtnRocker();
        ui.Bars.SliderFire.OnPointerDown.Invoke();
        // The value is moved off the middle so that the return to 0.5 below can be seen.
        ui.Bars.SliderFire.Value = 0.8f;

        host.Scene.Input.HasFocus = false;
        play.Step();

        Assert.True(Shown(host, Pause));
        Assert.False(InputManager.Instance!.isSliderEnter);
        Assert.Equal(0.5f, ui.Bars.SliderFire.Value);
        host.Scene.Input.HasFocus = true;
        play.Click($"{Pause}/Card/BtnContinue");
        // Half a second after continuing, a release that was merely postponed by the pause would
        // have fired.
        play.Step(30);
        Assert.False(host.Game.IsVolleyRunning);
    }

    // Level 1 from its item and its preview's start button, past the input delay.
    private static void Begin(PlayHost host)
    {
        host.Driver.Click($"{List}/level_1/BtnStart");
        host.Driver.Step(15);
        host.Driver.Click(PreviewStart);
        host.Driver.Step(15);
    }

    /// <summary>
    /// An object that is not found gives null, and comparing with true counts it as not shown.
    /// </summary>
    private static bool Shown(PlayHost host, string path) => UIPress.Find(host.Scene, path)?.ActiveInHierarchy == true;

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so the game sees both the press and
    /// the release.
    /// </summary>
    private static void Key(PlayHost host, Key key)
    {
        host.Scene.Input.SetKey(key, true);
        host.Driver.Step();
        host.Scene.Input.SetKey(key, false);
        host.Driver.Step();
    }
}
