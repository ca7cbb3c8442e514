namespace RicochetRows.Engine;

/// <summary>
/// A copyable object description: a named builder that makes a fresh object tree with its components
/// and field values. Copies are made with <see cref="Scene.Instantiate(Template, System.Numerics.Vector3, float, Transform?)"/>.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene) => build(scene);

    public override string ToString() => Name;
}
