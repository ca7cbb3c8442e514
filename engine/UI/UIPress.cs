namespace RicochetRows.Engine.UI;

/// <summary>Clicks buttons by object or by path, without a pointer (the headless driver and tests).</summary>
public static class UIPress
{
    /// <summary>
    /// The object at a path of names separated by '/', the first being a root object of the scene
    /// ("Canvas/UIMain/BtnInfinite"), or null.
    /// </summary>
    public static SceneObject? Find(Scene scene, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.IsAlive() || root.Name != rootName)
            {
                continue;
            }

            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Runs the click of the button on the object if the object is active and the button interactable.</summary>
    public static ClickResult Click(SceneObject? sceneObject)
    {
        if (!SceneObject.Alive(sceneObject))
        {
            return ClickResult.NotFound;
        }

        if (!sceneObject!.ActiveInHierarchy)
        {
            return ClickResult.Inactive;
        }

        var button = sceneObject.GetComponent<Button>();
        if (button is null)
        {
            return ClickResult.NoButton;
        }

        return button.Press() ? ClickResult.Clicked : ClickResult.NotInteractable;
    }

    public static ClickResult Click(Scene scene, string path) => Click(Find(scene, path));
}
