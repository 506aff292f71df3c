namespace FamilyDay.Engine;

// Every active object a name matches, for the input scripts, which aim at the one that is on screen.
public sealed partial class SceneRuntime
{
    /// <summary>
    /// The active objects <paramref name="nameOrPath"/> names, in the order <see cref="FindObject"/> would try them:
    /// every object of that name, depth-first through the loaded scenes; a path names at most the one object.
    /// </summary>
    internal List<SceneObject> FindActiveObjects(string nameOrPath)
    {
        var found = new List<SceneObject>();
        if (string.IsNullOrEmpty(nameOrPath) || nameOrPath.TrimStart('/').Contains('/'))
        {
            if (FindObject(nameOrPath) is { } one)
            {
                found.Add(one);
            }

            return found;
        }

        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootsInternal)
            {
                CollectActive(root, nameOrPath, found);
            }
        }

        return found;
    }

    private static void CollectActive(SceneObject o, string name, List<SceneObject> found)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.Name == name)
        {
            found.Add(o);
        }

        foreach (var c in o.Transform.ChildrenInternal)
        {
            CollectActive(c.SceneObject, name, found);
        }
    }
}
