using System.Numerics;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Input;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Platform;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Engine;

/// <summary>
/// Owns the scene's objects, clock, random source, collision world and input, and runs the frame.
/// <para>
/// <see cref="Tick"/> runs, in this order:
/// 1. time: <see cref="GameTime.UnscaledDeltaTime"/> = real delta clamped to 0.1 s,
///    <see cref="GameTime.DeltaTime"/> = that × <see cref="GameTime.TimeScale"/>; time and frame count advance;
/// 2. pending <c>Start</c> calls (behaviours that became live before this step began);
/// 3. physics: fixed steps of 1/120 s of scaled time from an accumulator (none while the time scale is 0);
///    contact and sensor callbacks run inside the step, in time order;
/// 4. <c>Update</c> of every live, started behaviour, in creation order;
/// 5. routines resume (scaled waits count scaled time; <see cref="Wait.Frame"/> resumes the next frame);
/// 6. <c>LateUpdate</c>;
/// 7. end of frame: objects destroyed this frame (or whose delay ran out) are removed and get
///    <c>OnDisable</c> and <c>OnDestroy</c>; a requested reload rebuilds the scene.
/// </para>
/// Adds and destroys made during a step are buffered: new behaviours start next frame, destroyed objects
/// keep answering (colliders, queries, board cells) until step 7.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<SceneObject> objects = [];
    private readonly List<Behaviour> behaviours = [];

    // The behaviours whose type has an Update or a LateUpdate of its own, in the order of behaviours: the
    // frame calls only these (most of a scene's behaviours have neither).
    private readonly List<Behaviour> updaters = [];
    private readonly List<Behaviour> lateUpdaters = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> startSnapshot = [];
    private readonly List<Behaviour> routineOwners = [];
    private readonly List<Component> pendingAwake = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<SceneObject> delayedDestroys = [];
    private readonly List<SceneObject> removalScratch = [];
    private Action<Scene>? builder;
    private int constructionDepth;
    private long nextOrder;
    private double physicsAccumulator;
    private bool reloadRequested;
    private bool objectsDirty;
    private AppHost? app;

    // The scene this thread last loaded, ticked or quit; the game's Instance accessors look in it.
    [ThreadStatic]
    private static Scene? current;

    public Scene(Log log, Folders folders, ulong seed = 0)
    {
        Log = log;
        Folders = folders;
        Random = new Rng(seed);
        Physics = new PhysicsWorld(this);
    }

    public GameTime Time { get; } = new();

    public Rng Random { get; }

    public PhysicsWorld Physics { get; }

    public LayerTable Layers { get; } = new();

    public InputState Input { get; } = new();

    public Log Log { get; }

    public Folders Folders { get; }

    /// <summary>The sound output: mixer parameters and the host's audio device (none plays silently).</summary>
    public AudioMixer Audio { get; } = new();

    /// <summary>
    /// The platform services (quit, reload, web pages, device identifier, key-value store). The host sets
    /// it; otherwise one is made on first use over the data folder's key-value store and the system clock.
    /// </summary>
    public AppHost App
    {
        get => app ??= new AppHost(this, new KeyValueStore(Path.Combine(Folders.DataPath, KeyValueStore.DefaultFileName), Log, new SystemClock()));
        set => app = value;
    }

    /// <summary>The services the scene's code reaches through the scene (adverts, analytics, the platform bridge, …).</summary>
    public SceneServices Services { get; } = new();

    /// <summary>
    /// The scene this thread last loaded, ticked or asked to quit (null before any). Single-instance
    /// accessors resolve through it, so a new scene (a reload, the next test) never sees an old one's objects.
    /// </summary>
    public static Scene? Current => current;

    /// <summary>Makes this scene the thread's current one, as a tick does (a player planning in a second scene hands back).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Objects at the top of the hierarchy, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Bumped whenever any transform changes; shape caches compare it.</summary>
    public long TransformVersion { get; internal set; }

    /// <summary>Bumped whenever an object's layer changes; the physics world copies layers into its shapes only then.</summary>
    internal long LayerChanges { get; set; }

    /// <summary>Quit was asked for; the host ends the loop after this frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>When true, an exception in a callback propagates (tests); otherwise it is logged and the frame goes on.</summary>
    public bool ThrowOnCallbackError { get; set; }

    /// <summary>Exceptions caught from callbacks so far.</summary>
    public int CallbackErrorCount { get; private set; }

    /// <summary>Builds the scene's content with <paramref name="build"/>; <see cref="Reload"/> runs it again.</summary>
    public void Load(Action<Scene> build)
    {
        current = this;
        builder = build;
        constructionDepth++;
        try
        {
            build(this);
        }
        finally
        {
            EndConstruction();
        }
    }

    public SceneObject CreateObject(string name, Transform? parent = null) => Create(name, new Transform(), parent);

    public SceneObject CreateUIObject(string name, Transform? parent = null) => Create(name, new RectTransform(), parent);

    /// <summary>
    /// Makes a copy of the template under <paramref name="parent"/> at a world position and rotation.
    /// Its behaviours wake once the whole copy is built, and start in the next start step.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3 position, float rotation, Transform? parent = null)
    {
        constructionDepth++;
        SceneObject copy;
        try
        {
            copy = template.Build(this);
            copy.SourceTemplate = template;
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, false);
            }

            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        finally
        {
            EndConstruction();
        }

        return copy;
    }

    /// <summary>Makes a copy of the template under <paramref name="parent"/> keeping the template's local placement.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        constructionDepth++;
        SceneObject copy;
        try
        {
            copy = template.Build(this);
            copy.SourceTemplate = template;
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, false);
            }
        }
        finally
        {
            EndConstruction();
        }

        return copy;
    }

    /// <summary>
    /// Copies an object that was made from a template: a fresh build of that template (the original's
    /// later changes are not copied), placed like <see cref="Instantiate(Template, Vector3, float, Transform?)"/>.
    /// Null for an object built directly in code.
    /// </summary>
    public SceneObject? Instantiate(SceneObject original, Vector3 position, float rotation, Transform? parent = null) =>
        original.SourceTemplate is { } template ? Instantiate(template, position, rotation, parent) : null;

    /// <summary>The first component of the type on any object still in the scene, in creation order.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var sceneObject = objects[i];
            if (sceneObject.IsRemoved)
            {
                continue;
            }

            var found = sceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys the object and its children: at the end of this frame, or at the end of the first frame
    /// at which <paramref name="delay"/> seconds of scaled time have passed.
    /// </summary>
    public void Destroy(SceneObject? sceneObject, float delay = 0)
    {
        if (sceneObject is null || sceneObject.IsRemoved || sceneObject.IsDestroying)
        {
            return;
        }

        if (delay <= 0)
        {
            sceneObject.IsDestroying = true;
            destroyQueue.Add(sceneObject);
            return;
        }

        var at = Time.TimeAsDouble + delay;
        if (at < sceneObject.DestroyAt)
        {
            if (double.IsPositiveInfinity(sceneObject.DestroyAt))
            {
                delayedDestroys.Add(sceneObject);
            }

            sceneObject.DestroyAt = at;
        }
    }

    /// <summary>Keeps a root object (and its children) through <see cref="Reload"/>.</summary>
    public void DontDestroyOnLoad(SceneObject sceneObject)
    {
        var root = sceneObject;
        while (root.Transform.Parent is not null)
        {
            root = root.Transform.Parent.SceneObject;
        }

        root.Survives = true;
    }

    /// <summary>At the end of this frame, removes every object not kept through loads and builds the scene again.</summary>
    public void Reload() => reloadRequested = true;

    /// <summary>Why the run must end as a failure (one line for the user), or null for an ordinary quit.</summary>
    public string? QuitFailure { get; private set; }

    /// <summary>Quits as <see cref="RequestQuit()"/> does, marking the run as failed for the reason given.</summary>
    public void RequestQuit(string failure)
    {
        QuitFailure ??= failure;
        RequestQuit();
    }

    /// <summary>Sends <c>OnApplicationQuit</c> to every live behaviour once and marks the scene as quitting.</summary>
    public void RequestQuit()
    {
        if (IsQuitRequested)
        {
            return;
        }

        IsQuitRequested = true;
        current = this;
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = behaviours[i];
            if (!behaviour.IsLive)
            {
                continue;
            }

            try
            {
                behaviour.OnApplicationQuit();
            }
            catch (Exception e) when (!ThrowOnCallbackError)
            {
                ReportError(behaviour, nameof(Behaviour.OnApplicationQuit), e);
            }
        }
    }

    /// <summary>Runs one frame; see the class summary for the order.</summary>
    public void Tick(float realDeltaSeconds)
    {
        current = this;
        Time.Advance(realDeltaSeconds);
        RunStarts();
        RunPhysics();
        RunUpdates(late: false);
        RunRoutines();
        RunUpdates(late: true);
        EndFrame();
    }

    internal int RootIndexOf(SceneObject sceneObject) => roots.IndexOf(sceneObject);

    internal void AddRoot(SceneObject sceneObject) => roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    internal void NoteRoutineOwner(Behaviour behaviour)
    {
        if (!routineOwners.Contains(behaviour))
        {
            routineOwners.Add(behaviour);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour behaviour)
        {
            behaviour.Order = nextOrder++;
            behaviours.Add(behaviour);
            var (update, lateUpdate) = FrameCallbacks.Of(behaviour.GetType());
            if (update)
            {
                updaters.Add(behaviour);
            }

            if (lateUpdate)
            {
                lateUpdaters.Add(behaviour);
            }
        }

        if (constructionDepth > 0)
        {
            pendingAwake.Add(component);
        }
        else
        {
            Wake(component);
        }
    }

    /// <summary>Recomputes the live state of every component of the object and its descendants.</summary>
    internal void RefreshLive(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshLiveComponent(components[i]);
        }

        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            RefreshLive(transform.GetChild(i).SceneObject);
        }
    }

    internal void RefreshLiveComponent(Component component)
    {
        if (component.IsRemoved)
        {
            return;
        }

        if (!component.IsAwake)
        {
            if (constructionDepth == 0 && component.SceneObject.ActiveInHierarchy)
            {
                Wake(component);
            }

            return;
        }

        SetLive(component, component.ShouldBeLive);
    }

    /// <summary>Reports an exception from a callback (also used by the collision world).</summary>
    internal void ReportError(Component component, string callback, Exception exception)
    {
        CallbackErrorCount++;
        Log.Error($"{component.GetType().Name}.{callback} on '{component.SceneObject.Name}' failed: {exception}");
    }

    private SceneObject Create(string name, Transform transform, Transform? parent)
    {
        var sceneObject = new SceneObject(this, name, transform);
        objects.Add(sceneObject);
        if (parent is null)
        {
            roots.Add(sceneObject);
        }
        else
        {
            transform.SetParent(parent, false);
        }

        return sceneObject;
    }

    private void EndConstruction()
    {
        constructionDepth--;
        if (constructionDepth > 0 || pendingAwake.Count == 0)
        {
            return;
        }

        // Waking may build more objects; those wake in this same pass.
        for (var i = 0; i < pendingAwake.Count; i++)
        {
            var component = pendingAwake[i];
            if (!component.IsAwake && !component.IsRemoved && component.SceneObject.ActiveInHierarchy)
            {
                Wake(component);
            }
        }

        pendingAwake.Clear();
    }

    private void Wake(Component component)
    {
        if (component.IsAwake || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        component.IsAwake = true;
        try
        {
            component.OnAwake();
            if (component is Behaviour behaviour)
            {
                behaviour.Awake();
            }
        }
        catch (Exception e) when (!ThrowOnCallbackError)
        {
            ReportError(component, "Awake", e);
        }

        SetLive(component, component.ShouldBeLive);
    }

    private void SetLive(Component component, bool live)
    {
        if (component.IsLive == live)
        {
            return;
        }

        component.IsLive = live;
        try
        {
            component.OnLiveChanged(live);
            if (component is not Behaviour behaviour)
            {
                return;
            }

            if (live)
            {
                if (!behaviour.IsStarted)
                {
                    pendingStart.Add(behaviour);
                }

                behaviour.OnEnable();
            }
            else
            {
                // Routines end with their object's activity, not with the behaviour's own switch.
                if (!behaviour.SceneObject.ActiveInHierarchy || behaviour.IsRemoved)
                {
                    behaviour.StopAllRoutines();
                }

                behaviour.OnDisable();
            }
        }
        catch (Exception e) when (!ThrowOnCallbackError)
        {
            ReportError(component, live ? "OnEnable" : "OnDisable", e);
        }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        startSnapshot.Clear();
        startSnapshot.AddRange(pendingStart);
        pendingStart.Clear();
        for (var i = 0; i < startSnapshot.Count; i++)
        {
            var behaviour = startSnapshot[i];
            if (behaviour.IsStarted || !behaviour.IsLive)
            {
                continue;
            }

            behaviour.IsStarted = true;
            try
            {
                behaviour.Start();
            }
            catch (Exception e) when (!ThrowOnCallbackError)
            {
                ReportError(behaviour, nameof(Behaviour.Start), e);
            }
        }

        startSnapshot.Clear();
    }

    private void RunPhysics()
    {
        if (Time.DeltaTime <= 0)
        {
            return;
        }

        physicsAccumulator += Time.DeltaTime;
        const double tolerance = 1e-9;
        while (physicsAccumulator >= GameTime.FixedDeltaTime - tolerance)
        {
            physicsAccumulator -= GameTime.FixedDeltaTime;
            Physics.Step(GameTime.FixedDeltaTime);
        }

        if (physicsAccumulator < 0)
        {
            physicsAccumulator = 0;
        }
    }

    private void RunUpdates(bool late)
    {
        var list = late ? lateUpdaters : updaters;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (!behaviour.IsLive || !behaviour.IsStarted)
            {
                continue;
            }

            try
            {
                if (late)
                {
                    behaviour.LateUpdate();
                }
                else
                {
                    behaviour.Update();
                }
            }
            catch (Exception e) when (!ThrowOnCallbackError)
            {
                ReportError(behaviour, late ? nameof(Behaviour.LateUpdate) : nameof(Behaviour.Update), e);
            }
        }
    }

    private void RunRoutines()
    {
        var count = routineOwners.Count;
        var anyFinished = false;
        for (var i = 0; i < count; i++)
        {
            var owner = routineOwners[i];
            if (owner.IsRemoved || !owner.SceneObject.ActiveInHierarchy)
            {
                owner.StopAllRoutines();
                anyFinished = true;
                continue;
            }

            try
            {
                if (!owner.StepRoutines(Time))
                {
                    anyFinished = true;
                }
            }
            catch (Exception e) when (!ThrowOnCallbackError)
            {
                ReportError(owner, "routine", e);
            }
        }

        if (anyFinished)
        {
            routineOwners.RemoveAll(static b => !b.HasRoutines);
        }
    }

    private void EndFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Time.TimeAsDouble;
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var sceneObject = delayedDestroys[i];
                if (sceneObject.IsRemoved || sceneObject.IsDestroying)
                {
                    delayedDestroys.RemoveAt(i);
                }
                else if (now >= sceneObject.DestroyAt)
                {
                    delayedDestroys.RemoveAt(i);
                    sceneObject.IsDestroying = true;
                    destroyQueue.Add(sceneObject);
                }
            }
        }

        // OnDestroy may destroy more objects: they leave in this same end of frame.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            Remove(destroyQueue[i]);
        }

        destroyQueue.Clear();

        if (reloadRequested)
        {
            reloadRequested = false;
            RebuildScene();
        }

        if (objectsDirty)
        {
            objects.RemoveAll(static o => o.IsRemoved);
            behaviours.RemoveAll(static b => b.IsRemoved);
            updaters.RemoveAll(static b => b.IsRemoved);
            lateUpdaters.RemoveAll(static b => b.IsRemoved);
            objectsDirty = false;
        }
    }

    private void RebuildScene()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].Survives)
            {
                Remove(roots[i]);
            }
        }

        pendingStart.RemoveAll(static b => b.IsRemoved);
        if (builder is not null)
        {
            Load(builder);
        }
    }

    private void Remove(SceneObject sceneObject)
    {
        if (sceneObject.IsRemoved)
        {
            return;
        }

        removalScratch.Clear();
        CollectSubtree(sceneObject, removalScratch);
        var doomed = removalScratch.ToArray();

        // First every component leaves the live state (OnDisable), then OnDestroy, then the objects go.
        foreach (var member in doomed)
        {
            foreach (var component in member.Components)
            {
                component.IsRemoved = true;
                SetLive(component, false);
            }
        }

        foreach (var member in doomed)
        {
            foreach (var component in member.Components)
            {
                try
                {
                    if (component is Behaviour behaviour)
                    {
                        behaviour.StopAllRoutines();
                        if (behaviour.IsAwake)
                        {
                            behaviour.OnDestroy();
                        }
                    }

                    component.OnRemoved();
                }
                catch (Exception e) when (!ThrowOnCallbackError)
                {
                    ReportError(component, nameof(Behaviour.OnDestroy), e);
                }
            }
        }

        foreach (var member in doomed)
        {
            member.IsRemoved = true;
        }

        if (sceneObject.Transform.Parent is null)
        {
            roots.Remove(sceneObject);
        }
        else
        {
            sceneObject.Transform.DetachFromParent();
        }

        objectsDirty = true;
    }

    private static void CollectSubtree(SceneObject sceneObject, List<SceneObject> into)
    {
        into.Add(sceneObject);
        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectSubtree(transform.GetChild(i).SceneObject, into);
        }
    }
}
