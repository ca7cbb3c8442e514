using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Board;

namespace RicochetRows.Game.Tests.Demo;

/// <summary>
/// Keeps the camera's visible width that of a 9:16 screen at <see cref="DesignSize"/>: a taller viewport
/// shows more height. Runs every frame so a resized window stays fitted.
/// </summary>
public sealed class DemoCameraFit : Behaviour
{
    public const float DesignSize = FieldLayout.CameraHalfHeight;

    private Camera? camera;

    protected override void Awake() => camera = GetComponent<Camera>();

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (camera is null)
        {
            return;
        }

        var input = Scene.Input;
        var aspect = (float)input.ScreenWidth / Math.Max(1, input.ScreenHeight);
        camera.OrthographicSize = DesignSize * 2f * (Canvas.ReferenceWidth / Canvas.ReferenceHeight) / (2f * aspect);
    }
}
