using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Input;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Board;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// Turns the pointer (or the fine-aim slider) into aiming and firing: while the pointer is held inside the
/// aiming band it raises the controller's aiming event every frame, and lifting it there fires. The
/// keyboard aims too: Left and Right turn the aim from the last direction (a tap turns by one step, a
/// held key keeps turning; Shift makes both fine), and Space or Enter fires. Switched off as a whole (its
/// object deactivated) whenever play is not accepting aim.
/// </summary>
public sealed class InputManager : Behaviour
{
    /// <summary>Converts pointer pixels to world points (scene).</summary>
    public Camera? MainCamera;

    /// <summary>The fire slider is held; pointer aiming is suspended.</summary>
    public bool isSliderEnter;

    /// <summary>What covers the play screen, told by the screens at their start (none: nothing covers play).</summary>
    public IPlayCover? Cover;

    private Vector3 mousePos;

    // The press began on the endless intro: it only dismisses the intro, it neither aims nor fires.
    private bool pressOnIntro;
    private float maxMouseY = 3.43f;
    private float minMouseY = FieldLayout.FloorY;

    /// <summary>Degrees one tap of Left or Right turns the aim; with Shift, <see cref="FineKeyStep"/>.</summary>
    public const float KeyStep = 1f;

    public const float FineKeyStep = 0.2f;

    /// <summary>Degrees per second a held arrow key turns the aim once it has been held <see cref="KeyRepeatDelay"/>.</summary>
    public const float KeyTurnSpeed = 50f;

    public const float FineKeyTurnSpeed = 6f;

    public const float KeyRepeatDelay = 0.25f;

    /// <summary>The keyboard aim stays this many degrees either side of straight up, well above the flattest aim that counts.</summary>
    public const float MaxKeyAngle = 85f;

    // Distance of the keyboard's aim point from the launch point; only its direction matters.
    private const float KeyAimReach = 4f;

    private float keyHeldTime;

    // Per thread, as the current scene is: scenes played on other threads do not evict it.
    [ThreadStatic]
    private static InputManager? instance;

    /// <summary>The input component of the current scene.</summary>
    public static InputManager? Instance => SceneInstance.Resolve(ref instance);

    /// <summary>The last aim point read from the pointer, in world units.</summary>
    internal Vector3 MousePos => mousePos;

    /// <summary>Activates or deactivates this component's own object; while inactive nothing is read.</summary>
    public void EnableInput(bool enable) => SceneObject.SetActive(enable);

    /// <summary>Aims from the slider: <paramref name="rectifyValue"/> is the slider value minus 0.5.</summary>
    public void OnSliderFire(float rectifyValue)
    {
        var game = GameMain.Instance;
        if (isSliderEnter && game is not null && game.StartRayLineAction.Count > 0)
        {
            game.StartRayLineAction.Invoke(new Vector3(rectifyValue * 5.6f, -3.2f, 0));
        }
    }

    public void OnSliderFireDown() => isSliderEnter = true;

    public void CancelSliderFire() => isSliderEnter = false;

    /// <summary>Fires from the slider and lets go of it (the slider puts itself back in the middle).</summary>
    public void OnSliderFireUp()
    {
        if (isSliderEnter)
        {
            GameMain.Instance?.StartFireAction.Invoke();
        }

        isSliderEnter = false;
    }

    public void SetMainCameraColor(Color color)
    {
        if (MainCamera is not null)
        {
            MainCamera.BackgroundColor = color;
        }
    }

    protected override void Update() => UpdateInput();

    private void UpdateInput()
    {
        // An advert over the game takes the pointer, and the press that closes it is not a shot.
        if (isSliderEnter || MainCamera is null || Services.KivADHelper.BlocksGameInput)
        {
            return;
        }

        var input = Scene.Input;
        var game = GameMain.Instance;
        if (game is null)
        {
            return;
        }

        if (input.PointerPressed)
        {
            pressOnIntro = Cover?.ShowsEndlessIntro == true;
        }

        if (pressOnIntro)
        {
            pressOnIntro = input.PointerHeld;
            return;
        }

        if (input.PointerHeld || input.PointerReleased)
        {
            keyHeldTime = 0;
        }
        else
        {
            UpdateKeys(game);
        }

        if (input.PointerHeld)
        {
            mousePos = MainCamera.ScreenToWorldPoint(input.PointerPosition);
            if (InBand(mousePos.Y))
            {
                game.StartRayLineAction.Invoke(mousePos);
            }
            else
            {
                game.ShowLineRay(false);
                game.ShowLineRay1(false);
                game.ShowLineRay2(false);
            }
        }
        else if (input.PointerReleased && InBand(mousePos.Y))
        {
            game.StartFireAction.Invoke();
        }
    }

    private bool InBand(float y) => y < maxMouseY && y > minMouseY;

    /// <summary>
    /// The aim's angle in degrees from straight up, positive towards +x: that of the controller's current
    /// direction, or straight up while it has none that counts (the first turn, or a direction too flat).
    /// </summary>
    internal static float AimAngle(GameMain game)
    {
        var d = game.Direction;
        if (d.Y <= game.minDirection2DY)
        {
            return 0;
        }

        return Math.Clamp(MathF.Atan2(d.X, d.Y) * (180f / MathF.PI), -MaxKeyAngle, MaxKeyAngle);
    }

    /// <summary>One aiming step at <paramref name="degrees"/> from straight up, as the pointer would aim.</summary>
    internal static void AimAtAngle(GameMain game, float degrees)
    {
        var radians = Math.Clamp(degrees, -MaxKeyAngle, MaxKeyAngle) * (MathF.PI / 180f);
        var start = game.StartPosition.Transform.Position;
        var point = start + (new Vector3(MathF.Sin(radians), MathF.Cos(radians), 0) * KeyAimReach);
        game.StartRayLineAction.Invoke(point);
    }

    private void UpdateKeys(GameMain game)
    {
        // A popup, a panel or the endless intro over the play screen takes the keys from play.
        if (Cover?.CoversPlay == true)
        {
            keyHeldTime = 0;
            return;
        }

        var input = Scene.Input;
        var left = input.IsKeyHeld(Key.Left) || input.IsKeyPressed(Key.Left);
        var right = input.IsKeyHeld(Key.Right) || input.IsKeyPressed(Key.Right);
        if (left != right)
        {
            var fine = input.IsKeyHeld(Key.Shift);
            var tapped = input.IsKeyPressed(left ? Key.Left : Key.Right);
            float turn;
            if (tapped)
            {
                keyHeldTime = 0;
                turn = fine ? FineKeyStep : KeyStep;
            }
            else
            {
                keyHeldTime += Time.UnscaledDeltaTime;
                turn = keyHeldTime < KeyRepeatDelay ? 0 : (fine ? FineKeyTurnSpeed : KeyTurnSpeed) * Time.UnscaledDeltaTime;
            }

            if (turn > 0 && game.Volley.finishFire)
            {
                AimAtAngle(game, AimAngle(game) + (right ? turn : -turn));
            }
        }
        else
        {
            keyHeldTime = 0;
        }

        if (input.IsKeyPressed(Key.Space) || input.IsKeyPressed(Key.Enter))
        {
            // With no aim shown this turn yet, the shot goes where the last one went (straight up at first).
            var aim = game.EndPosition.Transform.Position - game.StartPosition.Transform.Position;
            if (game.Volley.finishFire && (!game.Volley.canFire || aim.LengthSquared() <= 1e-10f))
            {
                AimAtAngle(game, AimAngle(game));
            }

            game.StartFireAction.Invoke();
        }
    }
}
