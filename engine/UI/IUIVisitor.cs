namespace RicochetRows.Engine.UI;

/// <summary>Receives a canvas tree in draw order from <see cref="Canvas.Walk"/>.</summary>
public interface IUIVisitor
{
    /// <summary>
    /// An active object is reached; <paramref name="clip"/> applies when <paramref name="clipped"/> is true.
    /// Return false to skip its children (then <see cref="Exit"/> is not called for it).
    /// </summary>
    bool Enter(SceneObject sceneObject, in UIRect clip, bool clipped);

    /// <summary>The object's children have all been visited.</summary>
    void Exit(SceneObject sceneObject);
}
