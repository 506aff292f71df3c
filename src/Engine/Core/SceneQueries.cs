namespace FamilyDay.Engine;

/// <summary>
/// Finding objects and components in the loaded scenes (the persistent scene last), and application events
/// broadcast to their components.
/// </summary>
internal sealed class SceneQueries
{
    private readonly List<Scene> _loaded;
    private readonly Scene _persistent;

    internal SceneQueries(List<Scene> loaded, Scene persistent)
    {
        _loaded = loaded;
        _persistent = persistent;
    }

    internal IEnumerable<Scene> AllLoaded()
    {
        foreach (var s in _loaded)
        {
            yield return s;
        }

        yield return _persistent;
    }

    internal SceneObject? FindObject(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath))
        {
            return null;
        }

        var path = nameOrPath.TrimStart('/');
        var slash = path.IndexOf('/');
        var rootName = slash >= 0 ? path[..slash] : path;
        var rest = slash >= 0 ? path[(slash + 1)..] : string.Empty;
        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootsInternal)
            {
                if (slash >= 0)
                {
                    if (root.Name == rootName && root.Transform.Find(rest) is { } t && t.SceneObject.ActiveInHierarchy)
                    {
                        return t.SceneObject;
                    }
                }
                else if (FindActive(root, path, byTag: false) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Depth-first search of the active subtree for an object whose name (or tag) equals <paramref name="value"/>.</summary>
    private static SceneObject? FindActive(SceneObject o, string value, bool byTag)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if ((byTag ? o.Tag : o.Name) == value)
        {
            return o;
        }

        foreach (var c in o.Transform.ChildrenInternal)
        {
            if (FindActive(c.SceneObject, value, byTag) is { } f)
            {
                return f;
            }
        }

        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootsInternal)
            {
                var hit = FindActive(root, tag, byTag: true);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootsInternal)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootsInternal)
            {
                root.GetComponentsInChildren(list, includeInactive);
            }
        }

        return list.ToArray();
    }

    /// <summary>Every live object of every loaded scene, depth first (drawing, picking).</summary>
    internal void ForEachObject(Action<SceneObject> visit)
    {
        foreach (var s in _loaded)
        {
            foreach (var root in s.RootsInternal)
            {
                Visit(root, visit);
            }
        }

        foreach (var root in _persistent.RootsInternal)
        {
            Visit(root, visit);
        }
    }

    private static void Visit(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        var children = o.Transform.ChildrenInternal;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, visit);
        }
    }

    /// <summary>Application events reach every live component of every loaded scene.</summary>
    internal void Broadcast(Action<Component> call)
    {
        var all = new List<Component>();
        ForEachObject(o =>
        {
            if (o.ActiveInHierarchy && o.Live)
            {
                foreach (var c in o.ComponentsInternal)
                {
                    if (c.EnabledCalled)
                    {
                        all.Add(c);
                    }
                }
            }
        });
        foreach (var c in all)
        {
            ComponentLifecycle.Call(c, call, "Application event");
        }
    }

    /// <summary>
    /// The active objects <paramref name="nameOrPath"/> names, in the order <see cref="FindObject"/> would try them:
    /// every object of that name, depth-first through the loaded scenes; a path names at most the one object. The input
    /// scripts aim at the one of them that is on screen.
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
                Collect(root, nameOrPath, found, activeOnly: true);
            }
        }

        return found;
    }

    /// <summary>
    /// Every object <paramref name="nameOrPath"/> names, active or not, depth-first through the loaded scenes (what
    /// an input script reports when the object it expects is there but inactive).
    /// </summary>
    internal List<SceneObject> FindAllObjects(string nameOrPath)
    {
        var found = new List<SceneObject>();
        if (string.IsNullOrEmpty(nameOrPath))
        {
            return found;
        }

        var path = nameOrPath.TrimStart('/');
        var slash = path.IndexOf('/');
        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootsInternal)
            {
                if (slash < 0)
                {
                    Collect(root, nameOrPath, found, activeOnly: false);
                }
                else if (root.Name == path[..slash] && root.Transform.Find(path[(slash + 1)..]) is { } t)
                {
                    found.Add(t.SceneObject);
                }
            }
        }

        return found;
    }

    private static void Collect(SceneObject o, string name, List<SceneObject> found, bool activeOnly)
    {
        if (activeOnly && !o.ActiveInHierarchy)
        {
            return;
        }

        if (o.Name == name)
        {
            found.Add(o);
        }

        foreach (var c in o.Transform.ChildrenInternal)
        {
            Collect(c.SceneObject, name, found, activeOnly);
        }
    }
}
