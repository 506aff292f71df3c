using System.Numerics;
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

    /// <summary>
    /// Null while an active object of that name draws something seen on screen (inside <paramref name="area"/>, in
    /// screen pixels, when one is given); else why none does.
    /// </summary>
    public static string? Shown(SceneQueries queries, string name, RectF? area = null)
    {
        var active = queries.FindActiveObjects(name);
        if (active.Count == 0)
        {
            return Missing(queries, name);
        }

        string? why = null;
        foreach (var o in active)
        {
            var reason = WhyNotShown(o, area);
            if (reason is null)
            {
                return null;
            }

            why ??= $"'{o.Transform.GetPath()}' {reason}";
        }

        return why;
    }

    /// <summary>Null while no object of that name draws anything seen on screen (or inside the area); else the one that does.</summary>
    public static string? Hidden(SceneQueries queries, string name, RectF? area = null)
    {
        foreach (var o in queries.FindActiveObjects(name))
        {
            if (WhyNotShown(o, area) is null)
            {
                return $"'{o.Transform.GetPath()}' is drawn {(area is null ? "on screen" : "there")}";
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
    /// sees and not see-through, particles in the air, or a screen image or text not see-through. With an area, only
    /// what is drawn inside it counts.
    /// </summary>
    private static string? WhyNotShown(SceneObject o, RectF? area)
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

            if (r.IsVisible && (area is not { } a || ScreenBounds(r.Bounds) is not { } b || b.Overlaps(a)))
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

            if (g.Color.A <= SeeThrough)
            {
                seeThrough = true;
            }
            else if (area is not { } a || g.Transform is not IScreenRect r || r.ScreenRect.Overlaps(a))
            {
                return null;
            }
            else
            {
                offScreen = true;
            }
        }

        return (seeThrough, offScreen) switch
        {
            (true, true) => "is see-through or off screen",
            (true, false) => "is see-through",
            (false, true) when area is not null => "is not drawn there",
            (false, true) => "is off screen",
            _ => "draws nothing",
        };
    }

    /// <summary>A world rectangle in screen pixels as the main camera shows it; null while no camera looks.</summary>
    private static RectF? ScreenBounds(RectF world)
    {
        if (Camera.Main is not { } cam)
        {
            return null;
        }

        var a = cam.WorldToScreenPoint(new Vector3(world.Min, 0f));
        var b = cam.WorldToScreenPoint(new Vector3(world.Max, 0f));
        return RectF.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }
}
