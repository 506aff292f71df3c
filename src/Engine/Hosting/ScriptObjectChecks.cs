using FamilyDay.Engine.UI;

namespace FamilyDay.Engine;

/// <summary>
/// What the object-expectation lines of an input script check: whether an object a name or path means is active, and
/// whether it draws anything a player sees. Each check gives null while it holds, else what was found instead.
/// </summary>
internal static class ScriptObjectChecks
{
    /// <summary>Colours at or below this alpha count as see-through.</summary>
    private const float SeeThrough = 0.02f;

    /// <summary>Null while an object of that name is active; else whether it is inactive or missing.</summary>
    public static string? Active(SceneQueries queries, string name) =>
        queries.FindActiveObjects(name).Count > 0 ? null : Missing(queries, name);

    /// <summary>Null while no object of that name is active (inactive or gone); else the active one.</summary>
    public static string? Inactive(SceneQueries queries, string name) =>
        queries.FindActiveObjects(name) is { Count: > 0 } active ? $"'{active[0].Transform.GetPath()}' is active" : null;

    /// <summary>Null while an active object of that name draws something seen on screen; else why none does.</summary>
    public static string? Shown(SceneQueries queries, string name)
    {
        var active = queries.FindActiveObjects(name);
        if (active.Count == 0)
        {
            return Missing(queries, name);
        }

        string? why = null;
        foreach (var o in active)
        {
            var reason = WhyNotShown(o);
            if (reason is null)
            {
                return null;
            }

            why ??= $"'{o.Transform.GetPath()}' {reason}";
        }

        return why;
    }

    /// <summary>Null while no object of that name draws anything seen on screen; else the one that does.</summary>
    public static string? Hidden(SceneQueries queries, string name)
    {
        foreach (var o in queries.FindActiveObjects(name))
        {
            if (WhyNotShown(o) is null)
            {
                return $"'{o.Transform.GetPath()}' is drawn on screen";
            }
        }

        return null;
    }

    private static string Missing(SceneQueries queries, string name) =>
        queries.FindAllObjects(name) is { Count: > 0 } all
            ? $"'{all[0].Transform.GetPath()}' is inactive"
            : "there is no such object";

    /// <summary>
    /// Null when the object or one below it draws something seen in the last drawn frame: a picture or shape a camera
    /// sees and not see-through, particles in the air, or a screen image or text not see-through.
    /// </summary>
    private static string? WhyNotShown(SceneObject o)
    {
        var seeThrough = false;
        var offScreen = false;
        foreach (var r in o.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }

            switch (r)
            {
                case SpriteRenderer { Sprite: null }:
                case ParticleSystem { ParticleCount: 0 }:
                    continue;
                case SpriteRenderer s when s.Color.A <= SeeThrough:
                    seeThrough = true;
                    continue;
            }

            if (r.IsVisible)
            {
                return null;
            }

            offScreen = true;
        }

        foreach (var g in o.GetComponentsInChildren<Graphic>())
        {
            if (!g.IsActiveAndEnabled)
            {
                continue;
            }

            if (g.Color.A > SeeThrough)
            {
                return null;
            }

            seeThrough = true;
        }

        return (seeThrough, offScreen) switch
        {
            (true, true) => "is see-through or off screen",
            (true, false) => "is see-through",
            (false, true) => "is off screen",
            _ => "draws nothing",
        };
    }
}
