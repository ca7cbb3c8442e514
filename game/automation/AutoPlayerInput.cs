using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Automation;

/// <summary>
/// Lets the built-in player play in the window: whenever aiming is possible it waits a moment, shows its
/// aim for a moment through the controller's aiming event, and fires. It reads no pointer, so the window's
/// own input stays as it is. A volley that flies long is recalled once the recall button pulses.
/// </summary>
public sealed class AutoPlayerInput : Behaviour
{
    /// <summary>Seconds of stillness before an aim, and seconds the aim is shown before the fire.</summary>
    public float ThinkSeconds = 0.4f;

    public float AimSeconds = 0.5f;

    private AutoPlayer? player;
    private float timer;
    private Vector3 aimPoint;
    private bool aiming;

    protected override void Awake() => player = new AutoPlayer(Scene);

    protected override void Update()
    {
        var game = GameMain.Instance;
        var input = InputManager.Instance;
        // A volley flying long (perhaps round a closed path) is called back, as a player would.
        if (game is not null && game.IsLongVolley && !game.CanRecover)
        {
            var button = Screens.UIManager.Instance?.Bars.BtnRecover;
            if (button is null || !button.SceneObject.ActiveInHierarchy || !button.Press())
            {
                game.Recover();
            }
        }

        // An advert over the game waits for the player, as the pointer does.
        if (game is null || input is null || !input.SceneObject.ActiveInHierarchy || game.IsVolleyRunning || game.IsLossPending
            || Services.KivADHelper.BlocksGameInput)
        {
            timer = 0;
            aiming = false;
            return;
        }

        timer += Time.DeltaTime;
        if (!aiming && timer >= ThinkSeconds)
        {
            var start = game.StartPosition.Transform.Position;
            var direction = player!.ChooseDirection(new Vector2(start.X, start.Y));
            aimPoint = start + new Vector3(direction * 1.5f, 0);
            aiming = true;
        }

        if (!aiming)
        {
            return;
        }

        game.StartRayLineAction.Invoke(aimPoint);
        if (timer >= ThinkSeconds + AimSeconds)
        {
            game.StartFireAction.Invoke();
            timer = 0;
            aiming = false;
        }
    }
}
