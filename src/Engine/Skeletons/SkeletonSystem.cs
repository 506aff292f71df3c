namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// Advances every enabled <see cref="SkeletonAnimation"/> and <see cref="SkeletonGraphic"/> on scaled time in the animate phase, after LateUpdate, so the
/// pose drawn is the one of this frame. Also holds the engine's <see cref="SkeletonLibrary"/> and sprite lookup.
/// </summary>
public sealed class SkeletonSystem : EngineSystem
{
    private readonly List<IAnimatedFigure?> _animations = new(256);
    private readonly HashSet<string> _missingSprites = new(StringComparer.Ordinal);
    private SkeletonLibrary? _library;
    private bool _iterating;
    private int _holes;

    /// <summary>The skeleton system of the running engine.</summary>
    public static SkeletonSystem Current => FamilyDay.Engine.Engine.Current.GetSystem<SkeletonSystem>();

    public SkeletonLibrary Library =>
        _library ??= new SkeletonLibrary(Engine.Options.ContentRoot is { } root ? Path.Combine(root, "skeletons") : null);

    /// <summary>
    /// Finds the sprite of a region attachment (and of animator sprite keys) by name. The default finds none, so
    /// regions draw as plain coloured quads until the game plugs in its sprite lookup.
    /// </summary>
    public Func<string, Sprite?> SpriteResolver { get; set; } = static name => Resources.Load<Sprite>(name);

    public int ActiveCount => _animations.Count - _holes;

    public override void Animate()
    {
        var dt = Engine.Time.DeltaTime;
        var unscaled = Engine.Time.UnscaledDeltaTime;
        _iterating = true;
        try
        {
            for (var i = 0; i < _animations.Count; i++)
            {
                var a = _animations[i];
                if (a is null)
                {
                    continue;
                }

                try
                {
                    a.AdvanceFrame(dt, unscaled);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Animating skeleton on '{ComponentSlots.SafePath((Component)a)}' failed");
                }
            }
        }
        finally
        {
            _iterating = false;
            Compact();
        }
    }

    /// <summary>Looks a sprite up through <see cref="SpriteResolver"/>; a missing one is warned about once per name.</summary>
    public Sprite? ResolveSprite(string name)
    {
        Sprite? sprite = null;
        try
        {
            sprite = SpriteResolver(name);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Sprite lookup of \"{name}\" failed");
        }

        if (sprite is null && _missingSprites.Add(name))
        {
            Log.Warning($"Sprite \"{name}\" not found; drawing a plain shape instead.");
        }

        return sprite;
    }

    public override void Shutdown() => _animations.Clear();

    internal void Add(IAnimatedFigure a)
    {
        if (!_animations.Contains(a))
        {
            _animations.Add(a);
        }
    }

    internal void Remove(IAnimatedFigure a)
    {
        var i = _animations.IndexOf(a);
        if (i < 0)
        {
            return;
        }

        if (_iterating)
        {
            _animations[i] = null;
            _holes++;
        }
        else
        {
            _animations.RemoveAt(i);
        }
    }

    private void Compact()
    {
        if (_holes > 0)
        {
            _animations.RemoveAll(static a => a is null);
            _holes = 0;
        }
    }
}
