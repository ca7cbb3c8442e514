using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Screens;

/// <summary>
/// Fits the camera so the world's visible width stays that of a 1080 × 1920 screen at any aspect ratio;
/// a taller screen shows more height. Fitted when it starts, and again whenever the viewport changes size
/// (the desktop window can be resized).
/// </summary>
public sealed class CameraSetting : Behaviour
{
    private const float devWidth = Canvas.ReferenceWidth;
    private const float devHeight = Canvas.ReferenceHeight;

    private Camera? camera;
    private float designSize;
    private int fittedWidth;
    private int fittedHeight;

    protected override void Awake()
    {
        camera = GetComponent<Camera>();
        designSize = camera?.OrthographicSize ?? 5f;
    }

    protected override void Start() => Fit();

    protected override void LateUpdate()
    {
        var input = Scene.Input;
        if (input.ScreenWidth != fittedWidth || input.ScreenHeight != fittedHeight)
        {
            Fit();
        }
    }

    private void Fit()
    {
        var input = Scene.Input;
        fittedWidth = input.ScreenWidth;
        fittedHeight = input.ScreenHeight;
        if (camera is null || fittedWidth <= 0 || fittedHeight <= 0)
        {
            return;
        }

        camera.OrthographicSize = designSize * 2f * (devWidth / devHeight) / (2f * ((float)fittedWidth / fittedHeight));
        Log.Info("orthographicSize = " + camera.OrthographicSize);
    }
}
