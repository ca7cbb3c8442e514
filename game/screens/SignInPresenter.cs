using RicochetRows.Game.Content;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// When the daily sign-in panel opens: at start-up on the first start of a calendar day, or from its home
/// button. A run that opens straight into play (a level or the endless mode from the command line) keeps
/// the start-up check until the player reaches the home screen, so the panel never covers the board.
/// </summary>
public sealed class SignInPresenter(UIManager screens) : ScreenPresenter(screens)
{
    public SignView? SignInView;
    private bool isSigninPending;

    /// <summary>Start-up: the sign-in lays itself out, opening on the first start of a calendar day, unless play opens first.</summary>
    public void CheckSignin()
    {
        if (Scene.FindObjectOfType<StartLevelOnLoad>() is not null || Scene.FindObjectOfType<StartEndlessOnLoad>() is not null)
        {
            isSigninPending = true;
            return;
        }

        SignInView?.StartSignIn();
    }

    /// <summary>Runs a sign-in check put off at start-up, once.</summary>
    public void RunPendingSignin()
    {
        if (isSigninPending)
        {
            isSigninPending = false;
            SignInView?.StartSignIn();
        }
    }

    public void OnBtnSignin()
    {
        RunPendingSignin();
        Click(Constants._00013);
        SignInView?.SceneObject.SetActive(true);
        SignInView?.StartSignIn();
        Click(Constants._00007);
    }

    public void OnBtnSignClose() => SignInView?.SceneObject.SetActive(false);
}
