using System.Collections;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine;

/// <summary>
/// A component driven by the frame loop. Callbacks: <see cref="Awake"/> once at creation (after the whole
/// template or scene was built), <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes live or not,
/// <see cref="Start"/> once before its first <see cref="Update"/> (the next frame for objects created
/// during a frame), <see cref="Update"/>, <see cref="LateUpdate"/>, the physics callbacks, and
/// <see cref="OnDestroy"/> at the end of the frame of its destroy. Inactive objects get none of them.
/// Routines started here stop when the behaviour is destroyed or its object deactivated.
/// </summary>
public abstract class Behaviour : Component
{
    private readonly List<Routine> routines = [];

    internal bool IsStarted { get; set; }

    internal long Order { get; set; }

    protected GameTime Time => Scene.Time;

    protected Log Log => Scene.Log;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnContactBegin(Contact contact)
    {
    }

    protected internal virtual void OnContactEnd(Contact contact)
    {
    }

    protected internal virtual void OnSensorEnter(Collider other)
    {
    }

    /// <summary>
    /// Starts a routine: runs it at once up to its first yield, then resumes it in the routine step of
    /// later frames. Yield <c>null</c> or <see cref="Wait.Frame"/> for the next frame,
    /// <see cref="Wait.Seconds"/> for scaled time, <see cref="Wait.RealSeconds"/> for unscaled time, or
    /// another routine to run it to its end first.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (!SceneObject.ActiveInHierarchy || IsRemoved)
        {
            throw new InvalidOperationException($"Routine started on inactive object '{SceneObject.Name}'.");
        }

        var routine = new Routine(this, body);
        routines.Add(routine);
        Scene.NoteRoutineOwner(this);
        routine.Advance(Scene.Time);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null)
        {
            return;
        }

        routine.Stop();
        routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        for (var i = 0; i < routines.Count; i++)
        {
            routines[i].Stop();
        }

        routines.Clear();
    }

    internal bool HasRoutines => routines.Count > 0;

    /// <summary>Resumes every routine whose wait is over; returns false when none is left.</summary>
    internal bool StepRoutines(GameTime time)
    {
        var count = routines.Count;
        for (var i = 0; i < count && i < routines.Count; i++)
        {
            var routine = routines[i];
            if (routine.IsRunning && routine.IsReady(time))
            {
                routine.Advance(time);
            }
        }

        routines.RemoveAll(static r => !r.IsRunning);
        return routines.Count > 0;
    }
}
