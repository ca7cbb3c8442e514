/*
 * Gives lifecycle tests a behaviour whose callbacks can be compared as plain text, such as
 * "r.Update@2". Tests set one Journal on several recorders to see their order, and use OnUpdate to
 * act in mid-frame.
 */
using System.Collections;
using RicochetRows.Engine;

namespace RicochetRows.Engine.Tests;

/// <summary>A behaviour that writes every callback it gets, with the frame number, into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    public Action<Recorder>? OnUpdate { get; set; }

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        // Noted before the hook runs, so the entry is there even when the hook throws.
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");

    /// <summary>
    /// Never ends by itself: it adds one time per resume, so the list's length tells how long the
    /// routine was kept running.
    /// </summary>
    public IEnumerator Ticker(List<double> times)
    {
        while (true)
        {
            times.Add(Time.TimeAsDouble);
            yield return null;
        }
    }

    private void Note(string callback) => Journal.Add($"{Label}.{callback}@{Scene.Time.FrameCount}");
}
