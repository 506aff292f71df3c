namespace FamilyDay.Engine.Animation;

/// <summary>
/// Steps every enabled <see cref="AnimatorComponent"/> in the animate phase and keeps the engine's animator
/// definitions by name ("sign" is "resources/Animators/sign.animator.json" under the content folder), read once.
/// </summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly List<AnimatorComponent?> _animators = new(64);
    private readonly Dictionary<string, AnimatorData?> _data = new(StringComparer.Ordinal);
    private bool _iterating;
    private int _holes;

    public static AnimatorSystem Current => FamilyDay.Engine.Engine.Current.GetSystem<AnimatorSystem>();

    /// <summary>The folder of animator files, or null when the engine has no content.</summary>
    public string? Folder => Engine.Options.ContentRoot is { } root ? Path.Combine(root, "resources", "Animators") : null;

    /// <summary>The definition of that name, read on first use; null (logged on the first ask) when missing or broken.</summary>
    public AnimatorData? GetData(string name)
    {
        if (_data.TryGetValue(name, out var data))
        {
            return data;
        }

        data = Load(name);
        _data[name] = data;
        return data;
    }

    /// <summary>Registers a definition made in code under its name.</summary>
    public void Add(AnimatorData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data[data.Name] = data;
    }

    public override void Animate()
    {
        var time = Engine.Time;
        _iterating = true;
        try
        {
            for (var i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a is null)
                {
                    continue;
                }

                try
                {
                    a.Step(a.UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Animator on '{ComponentSlots.SafePath(a)}' failed");
                }
            }
        }
        finally
        {
            _iterating = false;
            if (_holes > 0)
            {
                _animators.RemoveAll(static a => a is null);
                _holes = 0;
            }
        }
    }

    public override void Shutdown() => _animators.Clear();

    internal void Add(AnimatorComponent a)
    {
        if (!_animators.Contains(a))
        {
            _animators.Add(a);
        }
    }

    internal void Remove(AnimatorComponent a)
    {
        var i = _animators.IndexOf(a);
        if (i < 0)
        {
            return;
        }

        if (_iterating)
        {
            _animators[i] = null;
            _holes++;
        }
        else
        {
            _animators.RemoveAt(i);
        }
    }

    private AnimatorData? Load(string name)
    {
        if (Folder is not { } folder)
        {
            Log.Error($"Animator \"{name}\" cannot be loaded: the game has no content folder.");
            return null;
        }

        if (!Resources.IsSafeRelative(name))
        {
            Log.Error($"Animator name \"{name}\" is not a plain name.");
            return null;
        }

        var path = Path.Combine(folder, name + ".animator.json");
        if (!File.Exists(path))
        {
            Log.Error($"Animator \"{name}\" not found: {path}");
            return null;
        }

        return AnimatorData.Load(path);
    }
}
