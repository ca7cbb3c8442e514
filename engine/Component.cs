namespace RicochetRows.Engine;

/// <summary>
/// A piece of behaviour or data attached to a scene object. A component is <em>live</em> while it is
/// enabled, its object is active in the hierarchy, it has been woken and it has not been removed;
/// the engine reports every change of that state through <see cref="OnLiveChanged"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject.Scene.RefreshLiveComponent(this);
        }
    }

    /// <summary>True between the live-on and live-off notifications.</summary>
    public bool IsLive { get; internal set; }

    internal bool IsAwake { get; set; }

    internal bool IsRemoved { get; set; }

    internal bool ShouldBeLive => enabled && IsAwake && !IsRemoved && SceneObject.ActiveInHierarchy;

    /// <summary>Runs once, when the component is first woken (its object created active, or first activated).</summary>
    protected internal virtual void OnAwake()
    {
    }

    /// <summary>The component became live (true) or stopped being live (false).</summary>
    protected internal virtual void OnLiveChanged(bool live)
    {
    }

    /// <summary>The component's object is being removed from the scene (end of the frame of its destroy).</summary>
    protected internal virtual void OnRemoved()
    {
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();
}
