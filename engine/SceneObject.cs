using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform and its components.
/// A destroyed object keeps answering until the end of the frame of its destroy; from then on
/// <see cref="IsAlive"/> is false and it is gone from the scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];

    // The behaviours among the components, in the same order, so that physics callbacks skip the rest.
    private readonly List<Behaviour> behaviours = [];
    private bool activeSelf = true;
    private int layer;

    internal SceneObject(Scene scene, string name, Transform transform)
    {
        Scene = scene;
        Name = name;
        Transform = transform;
        transform.SceneObject = this;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index (see <see cref="Scene.Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer != value)
            {
                layer = value;
                Scene.LayerChanges++;
            }
        }
    }

    public Transform Transform { get; }

    /// <summary>The transform as a UI rectangle, for objects made with <see cref="Scene.CreateUIObject"/>.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The template this object was made from (null for objects built directly in code).</summary>
    public Template? SourceTemplate { get; internal set; }

    /// <summary>Destroy was called; the object leaves the scene at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    internal bool IsRemoved { get; set; }

    internal double DestroyAt { get; set; } = double.PositiveInfinity;

    internal bool Survives { get; set; }

    internal IReadOnlyList<Component> Components => components;

    /// <summary>
    /// The physics callbacks some behaviour of this object has a body of its own for: raising any other
    /// only walks the behaviours' empty ones, so the step leaves it out. Behaviours stay in the list once
    /// added (removed ones are skipped as not live), so the flags only ever grow.
    /// </summary>
    internal PhysicsCallbacks PhysicsHandlers { get; private set; }

    /// <summary>False once the object has left the scene. The one test for "exists".</summary>
    public bool IsAlive() => !IsRemoved;

    /// <summary>True when the reference is set and the object has not left the scene.</summary>
    public static bool Alive(SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsRemoved;

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        activeSelf = active;
        Scene.RefreshLive(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T { SceneObject = this };
        components.Add(component);
        if (component is Behaviour behaviour)
        {
            behaviours.Add(behaviour);
            PhysicsHandlers |= FrameCallbacks.PhysicsOf(behaviour.GetType());
        }

        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsRemoved)
            {
                return match;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsRemoved)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>Every component of the type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>A child by name, or a descendant by a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var name = path.AsSpan(start, end - start);
            SceneObject? next = null;
            for (var i = 0; i < current.Transform.ChildCount; i++)
            {
                var child = current.Transform.GetChild(i).SceneObject;
                if (!child.IsRemoved && name.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            start = end + 1;
        }

        return current;
    }

    /// <summary>Sends a contact begin to every live behaviour of this object.</summary>
    internal void RaiseContactBegin(in Contact contact)
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour.IsLive)
            {
                try
                {
                    behaviour.OnContactBegin(contact);
                }
                catch (Exception e) when (!Scene.ThrowOnCallbackError)
                {
                    Scene.ReportError(behaviour, nameof(Behaviour.OnContactBegin), e);
                }
            }
        }
    }

    /// <summary>Sends a contact end to every live behaviour of this object.</summary>
    internal void RaiseContactEnd(in Contact contact)
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour.IsLive)
            {
                try
                {
                    behaviour.OnContactEnd(contact);
                }
                catch (Exception e) when (!Scene.ThrowOnCallbackError)
                {
                    Scene.ReportError(behaviour, nameof(Behaviour.OnContactEnd), e);
                }
            }
        }
    }

    /// <summary>Tells every live behaviour of this object that a circle entered (or it entered) a sensor.</summary>
    internal void RaiseSensorEnter(Collider other)
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour.IsLive)
            {
                try
                {
                    behaviour.OnSensorEnter(other);
                }
                catch (Exception e) when (!Scene.ThrowOnCallbackError)
                {
                    Scene.ReportError(behaviour, nameof(Behaviour.OnSensorEnter), e);
                }
            }
        }
    }

    public override string ToString() => Name;

    private static T? FindInChildren<T>(SceneObject sceneObject, bool includeInactive)
        where T : class
    {
        var own = sceneObject.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < sceneObject.Transform.ChildCount; i++)
        {
            var child = sceneObject.Transform.GetChild(i).SceneObject;
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            var found = FindInChildren<T>(child, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
