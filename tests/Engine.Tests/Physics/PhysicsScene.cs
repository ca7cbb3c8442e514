/*
 * Wraps a Scene for tests that need only its physics. The factory methods create a named object,
 * set its layer, give it a collider and return the component a test works with, from which Add
 * reaches the object again to attach behaviours. Nothing here steps the world until Run is called,
 * so a test can finish its board and loggers first.
 */
using System.Numerics;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>A bare scene for collision tests: shapes and balls made in one line each, stepped by hand.</summary>
internal sealed class PhysicsScene
{
    /// <summary>
    /// One step in seconds: 120 steps make one second, and a ball at speed 4 moves about 0.033 per
    /// step.
    /// </summary>
    public const float Step = 1f / 120f;

    public PhysicsScene()
    {
        Scene = new Scene(new Log(), new Folders("packaged", "data"), 1) { ThrowOnCallbackError = true };
    }

    public Scene Scene { get; }

    public PhysicsWorld World => Scene.Physics;

    public BoxCollider Box(Vector2 center, Vector2 size, float rotation = 0, string name = "box", int layer = 0)
    {
        var sceneObject = Scene.CreateObject(name);
        sceneObject.Layer = layer;
        sceneObject.Transform.Position = new Vector3(center, 0);
        sceneObject.Transform.Rotation = rotation;
        var box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public PolygonCollider Polygon(Vector2 position, Vector2[] points, string name = "polygon", int layer = 0)
    {
        var sceneObject = Scene.CreateObject(name);
        sceneObject.Layer = layer;
        sceneObject.Transform.Position = new Vector3(position, 0);
        var polygon = sceneObject.AddComponent<PolygonCollider>();
        polygon.Points = points;
        return polygon;
    }

    public CircleCollider Circle(Vector2 center, float radius, string name = "circle", int layer = 0)
    {
        var sceneObject = Scene.CreateObject(name);
        sceneObject.Layer = layer;
        sceneObject.Transform.Position = new Vector3(center, 0);
        var circle = sceneObject.AddComponent<CircleCollider>();
        circle.Radius = radius;
        return circle;
    }

    /// <summary>
    /// Takes no position, unlike the other shapes: the object's transform is left as created, and
    /// the points alone place the edge. Walls relies on this and repeats its first corner as a
    /// fifth point to close the four sides.
    /// </summary>
    public EdgeCollider Edge(Vector2[] points, string name = "edge", int layer = 0)
    {
        var sceneObject = Scene.CreateObject(name);
        sceneObject.Layer = layer;
        var edge = sceneObject.AddComponent<EdgeCollider>();
        edge.Points = points;
        return edge;
    }

    /// <summary>A closed rectangle of wall segments.</summary>
    public EdgeCollider Walls(float minX, float minY, float maxX, float maxY, string name = "walls") =>
        Edge([new(minX, minY), new(maxX, minY), new(maxX, maxY), new(minX, maxY), new(minX, minY)], name);

    /// <summary>
    /// The default name appears in callback texts that tests compare, such as "Bomb begin walls",
    /// so changing it breaks them.
    /// </summary>
    public Body Ball(Vector2 position, Vector2 velocity, float radius = 0.1f, string name = "Bomb", int layer = 0)
    {
        var sceneObject = Scene.CreateObject(name);
        sceneObject.Layer = layer;
        sceneObject.Transform.Position = new Vector3(position, 0);
        var circle = sceneObject.AddComponent<CircleCollider>();
        circle.Radius = radius;
        var body = sceneObject.AddComponent<Body>();
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// Any component of the object will do as a handle, whether its collider or its body.
    /// </summary>
    public T Add<T>(Component component)
        where T : Behaviour, new() => component.SceneObject.AddComponent<T>();

    /// <summary>
    /// Zero or a negative count does nothing.
    /// </summary>
    public void Run(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            World.Step(Step);
        }
    }

    /// <summary>
    /// Reads the transform's single-precision position and drops z; tests that compare exact
    /// flights read the body's PositionX and PositionY instead.
    /// </summary>
    public static Vector2 Position(Component component) => new(component.Transform.Position.X, component.Transform.Position.Y);
}
