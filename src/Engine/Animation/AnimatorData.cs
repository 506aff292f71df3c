/*
 * Turns animator JSON into a checked state machine description that Animator runs. Load reads the
 * file and hands the text to Parse, which deserialises it and lets Build check it and turn names
 * into object references. Build goes through parameters, then clips, then layers, because states
 * refer to clips, and transitions to states and parameters. Problems are gathered in one list
 * rather than stopping at the first, and a single one makes the result null.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FamilyDay.Engine.Animation;

/// <summary>Shared description of a state machine: parameters, clips and layers of states and transitions.</summary>
public sealed class AnimatorData
{
    /// <summary>
    /// Private, so instances come only from Build, after its checks have passed. The lists are kept
    /// as given, not copied.
    /// </summary>
    private AnimatorData(string name, List<AnimatorParameter> parameters, List<AnimatorClip> clips, List<AnimatorLayerData> layers)
    {
        Name = name;
        Parameters = parameters;
        Clips = clips;
        Layers = layers;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorClip> Clips { get; }

    /// <summary>At least one layer; layer 0 is the base layer.</summary>
    public IReadOnlyList<AnimatorLayerData> Layers { get; }

    /// <summary>
    /// Compares names exactly, case included. Build rejects repeated names, so the first match is
    /// the only one; Animator logs a warning when this gives null.
    /// </summary>
    public AnimatorParameter? FindParameter(string name)
    {
        var all = Parameters;
        for (var i = 0; i < all.Count; i++)
        {
            var p = all[i];
            if (p.Name == name)
            {
                return p;
            }
        }

        return null;
    }

    public AnimatorClip? FindClip(string name)
    {
        var all = Clips;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Reads an animator file; a missing or broken file logs an error and gives null.</summary>
    public static AnimatorData? Load(string path)
    {
        string json;
        try
        {
            json = RegularFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only the exception kinds listed in the filter become a logged null; others reach the
            // caller.
            Log.Error($"Cannot read animator file {path}: {e.Message}");
            return null;
        }

        // The path doubles as the source, which names the file in messages and supplies the
        // fallback for a missing animator name.
        return Parse(json, path);
    }

    /// <summary>Parses animator JSON; every problem is logged naming <paramref name="source"/>, and any problem gives null.</summary>
    public static AnimatorData? Parse(string json, string source)
    {
        AnimatorFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, AnimatorJsonContext.Default.AnimatorFile);
        }
        catch (JsonException e)
        {
            Log.Error($"Animator {source}: bad JSON at {e.Path ?? "?"}: {e.Message}");
            return null;
        }

        // JSON consisting of just null deserialises to null without an exception, so it needs its
        // own check.
        if (file is null)
        {
            Log.Error($"Animator {source}: the file is empty.");
            return null;
        }

        var errors = new List<string>();
        var data = Build(file, source, errors);
        foreach (var e in errors)
        {
            Log.Error($"Animator {source}: {e}");
        }

        return errors.Count == 0 ? data : null;
    }

    /// <summary>
    /// A bad entry is reported and usually skipped while the rest is still checked, so one mistake
    /// can cause further messages: a clip dropped for a negative duration makes each state using it
    /// report an unknown clip.
    /// </summary>
    private static AnimatorData? Build(AnimatorFile file, string source, List<string> errors)
    {
        var parameters = new List<AnimatorParameter>();
        foreach (var p in file.Parameters ?? [])
        {
            if (string.IsNullOrEmpty(p.Name) || parameters.Exists(x => x.Name == p.Name))
            {
                errors.Add($"parameter {parameters.Count} has no name or repeats one (\"{p.Name}\").");
                continue;
            }

            AnimatorParameterType type;
            switch (p.Type)
            {
                case "bool": type = AnimatorParameterType.Bool; break;
                case "trigger": type = AnimatorParameterType.Trigger; break;
                case "int": type = AnimatorParameterType.Int; break;
                case "float": type = AnimatorParameterType.Float; break;
                default:
                    errors.Add($"parameter \"{p.Name}\" has type \"{p.Type}\"; expected bool, trigger, int or float.");
                    // This continue goes to the next parameter, not just out of the switch, which
                    // is why type is always assigned below.
                    continue;
            }

            var def = 0f;
            if (p.Default is { } d)
            {
                // Every type is stored as a float, with true as 1 and false as 0. A trigger's
                // default is checked here too, but Animator starts triggers at 0 regardless.
                switch (d.ValueKind)
                {
                    case JsonValueKind.True: def = 1f; break;
                    case JsonValueKind.False: def = 0f; break;
                    case JsonValueKind.Number: def = d.GetSingle(); break;
                    default:
                        errors.Add($"parameter \"{p.Name}\" has a default that is neither a bool nor a number.");
                        continue;
                }
            }

            // The index is the count before adding, so it equals the list position, with no gaps
            // for rejected entries. Animator sizes its value array by the list's count and reads
            // it by this index.
            parameters.Add(new AnimatorParameter(parameters.Count, p.Name, type, def));
        }

        var clips = new List<AnimatorClip>();
        foreach (var c in file.Clips ?? [])
        {
            if (string.IsNullOrEmpty(c.Name) || clips.Exists(x => x.Name == c.Name))
            {
                errors.Add($"clip {clips.Count} has no name or repeats one (\"{c.Name}\").");
                continue;
            }

            // Tracks the latest key or event time, used as the duration when the file gives none:
            // curves ending at 0.8 and an event at 1.2 make a clip of 1.2 seconds.
            var last = 0f;
            var curves = new List<AnimatorCurve>();
            foreach (var cv in c.Curves ?? [])
            {
                var keys = cv.Keys ?? [];
                // The empty check must stay, as Sorted accepts an empty list and keys[^1] below
                // would throw.
                if (string.IsNullOrEmpty(cv.Property) || keys.Count == 0 || !Sorted(keys.ConvertAll(k => k.Time)))
                {
                    errors.Add($"clip \"{c.Name}\" has a curve without a property, without keys or with keys out of order.");
                    continue;
                }

                last = Math.Max(last, keys[^1].Time);
                // Times and values are split into parallel arrays, so index i in both means the
                // same key.
                curves.Add(new AnimatorCurve(cv.Path ?? "", cv.Property, keys.ConvertAll(k => k.Time).ToArray(), keys.ConvertAll(k => k.Value).ToArray()));
            }

            var sprites = new List<AnimatorSpriteTrack>();
            foreach (var st in c.Sprites ?? [])
            {
                var keys = st.Keys ?? [];
                // Unnamed sprites are refused here, which is what allows the null-forgiving
                // k.Sprite! below.
                if (keys.Count == 0 || keys.Exists(k => string.IsNullOrEmpty(k.Sprite)) || !Sorted(keys.ConvertAll(k => k.Time)))
                {
                    errors.Add($"clip \"{c.Name}\" has sprite keys that are empty, unnamed or out of order.");
                    continue;
                }

                last = Math.Max(last, keys[^1].Time);
                sprites.Add(new AnimatorSpriteTrack(st.Path ?? "", keys.ConvertAll(k => k.Time).ToArray(), keys.ConvertAll(k => k.Sprite!).ToArray()));
            }

            var events = new List<AnimatorClipEvent>();
            foreach (var e in c.Events ?? [])
            {
                if (string.IsNullOrEmpty(e.Method) || e.Time < 0f)
                {
                    errors.Add($"clip \"{c.Name}\" has an event without a method or at a negative time.");
                    continue;
                }

                // The order of the number arms matters: 3 becomes an int, while 2.5 or 3000000000
                // does not fit one and becomes a float. A missing argument and a JSON null both
                // give null.
                object? arg = e.Arg switch
                {
                    null => null,
                    { ValueKind: JsonValueKind.String } s => s.GetString(),
                    { ValueKind: JsonValueKind.Number } n when n.TryGetInt32(out var i) => i,
                    { ValueKind: JsonValueKind.Number } n => n.GetSingle(),
                    { ValueKind: JsonValueKind.Null } => null,
                    _ => Invalid(),
                };
                last = Math.Max(last, e.Time);
                events.Add(new AnimatorClipEvent(e.Time, e.Method, arg));

                // Returns null only to complete the switch; the error it adds makes the whole
                // parse fail.
                object? Invalid()
                {
                    errors.Add($"clip \"{c.Name}\" event \"{e.Method}\" has an argument that is not a string or a number.");
                    return null;
                }
            }

            // AnimatorClip promises events sorted by time, and Animator calls them in list order.
            // List.Sort is not stable, so events at equal times may not keep their file order.
            events.Sort((a, b) => a.Time.CompareTo(b.Time));
            // A missing duration is null, which does not match this pattern, and falls back to
            // last below. Zero is allowed: ClipTime then stays at 0 and Animator fires none of the
            // clip's events.
            if (c.Duration is < 0f)
            {
                errors.Add($"clip \"{c.Name}\" has a negative duration.");
                continue;
            }

            clips.Add(new AnimatorClip(c.Name, c.Duration ?? last, c.Loop, curves, sprites, events));
        }

        var layers = new List<AnimatorLayerData>();
        foreach (var l in file.Layers ?? [])
        {
            var layerName = l.Name ?? "Layer " + layers.Count.ToString(CultureInfo.InvariantCulture);
            var states = new List<AnimatorStateData>();
            foreach (var s in l.States ?? [])
            {
                // State names need to be unique only within their layer; Animator.Play with layer
                // -1 jumps on every layer that has the name.
                if (string.IsNullOrEmpty(s.Name) || states.Exists(x => x.Name == s.Name))
                {
                    errors.Add($"layer \"{layerName}\" state {states.Count} has no name or repeats one (\"{s.Name}\").");
                    continue;
                }

                AnimatorClip? clip = null;
                if (s.Clip is not null)
                {
                    clip = clips.Find(x => x.Name == s.Clip);
                    if (clip is null)
                    {
                        errors.Add($"layer \"{layerName}\" state \"{s.Name}\" names unknown clip \"{s.Clip}\".");
                    }
                }

                // The state is added even when its clip is unknown, so transitions naming it don't
                // raise a second error. A state with no clip at all is valid.
                states.Add(new AnimatorStateData(states.Count, s.Name, clip, s.Speed));
            }

            if (states.Count == 0)
            {
                errors.Add($"layer \"{layerName}\" has no states.");
                continue;
            }

            var defaultState = l.Default is null ? states[0] : states.Find(x => x.Name == l.Default);
            if (defaultState is null)
            {
                errors.Add($"layer \"{layerName}\" names unknown default state \"{l.Default}\".");
                continue;
            }

            var any = new List<AnimatorTransition>();
            // Transitions are read once all states of the layer exist, so they can point to states
            // listed later.
            foreach (var t in l.Transitions ?? [])
            {
                var from = t.From is null or "*" ? null : states.Find(x => x.Name == t.From);
                var to = t.To is null ? null : states.Find(x => x.Name == t.To);
                // A null from means either any state or a name that was not found, so t.From is
                // looked at again to tell them apart.
                if ((from is null && t.From is not (null or "*")) || to is null)
                {
                    errors.Add($"layer \"{layerName}\" transition \"{t.From}\" -> \"{t.To}\" names an unknown state.");
                    continue;
                }

                var conditions = new List<AnimatorCondition>();
                foreach (var c in t.Conditions ?? [])
                {
                    var p = parameters.Find(x => x.Name == c.Parameter);
                    AnimatorConditionMode? mode = c.Mode switch
                    {
                        "if" => AnimatorConditionMode.If,
                        "ifNot" => AnimatorConditionMode.IfNot,
                        "greater" => AnimatorConditionMode.Greater,
                        "less" => AnimatorConditionMode.Less,
                        "equals" => AnimatorConditionMode.Equals,
                        "notEquals" => AnimatorConditionMode.NotEquals,
                        _ => null,
                    };
                    if (p is null || mode is null)
                    {
                        errors.Add($"layer \"{layerName}\" transition \"{t.From}\" -> \"{t.To}\" has a condition on unknown parameter \"{c.Parameter}\" or with unknown mode \"{c.Mode}\".");
                        continue;
                    }

                    var numeric = p.Type is AnimatorParameterType.Int or AnimatorParameterType.Float;
                    // The is test binds before ==, so this reads numeric == (mode is If or IfNot).
                    // It rejects If on an int (true == true) and Greater on a bool (false ==
                    // false).
                    if (numeric == mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot)
                    {
                        errors.Add($"layer \"{layerName}\" transition \"{t.From}\" -> \"{t.To}\": mode \"{c.Mode}\" does not suit {p.Type} parameter \"{p.Name}\".");
                        continue;
                    }

                    conditions.Add(new AnimatorCondition(p, mode.Value, c.Threshold));
                }

                // The file's own condition count is tested as well, so a transition whose
                // conditions were all rejected isn't reported twice. With neither conditions nor
                // an exit time, Animator.Passes would let it through on every update.
                if (t.ExitTime is null && conditions.Count == 0 && (t.Conditions?.Count ?? 0) == 0)
                {
                    errors.Add($"layer \"{layerName}\" transition \"{t.From}\" -> \"{t.To}\" has neither conditions nor an exit time.");
                    continue;
                }

                // The exit time is a fraction of the clip: 0.5 on a 2 second clip allows leaving
                // after 1 second. The fallback of 1 is not read by Animator, which checks
                // HasExitTime first.
                var transition = new AnimatorTransition(from, to, conditions)
                {
                    HasExitTime = t.ExitTime is not null,
                    ExitTime = t.ExitTime ?? 1f,
                };
                // Both lists keep file order, which is priority: Animator takes the first
                // transition that passes, trying the any-state list before the state's own.
                if (from is null)
                {
                    any.Add(transition);
                }
                else
                {
                    from.Transitions.Add(transition);
                }
            }

            layers.Add(new AnimatorLayerData(layerName, states, defaultState, any));
        }

        // Layers that failed have already added errors, so this message is kept for a file that
        // lists none.
        if (layers.Count == 0 && errors.Count == 0)
        {
            errors.Add("there are no layers.");
        }

        // The fallback name keeps its extension: "Animators/hero.animator.json" gives
        // "hero.animator.json".
        return errors.Count == 0 ? new AnimatorData(file.Name ?? Path.GetFileName(source), parameters, clips, layers) : null;
    }

    /// <summary>
    /// Times must be zero or more and never fall, but equal neighbours are allowed. In a curve they
    /// make a jump: with keys at 0, 1, 1 and 2, AnimatorCurve.Evaluate(1) gives the third key's
    /// value, and never divides by the zero gap.
    /// </summary>
    private static bool Sorted(List<float> times)
    {
        for (var i = 0; i < times.Count; i++)
        {
            if (times[i] < 0f || (i > 0 && times[i] < times[i - 1]))
            {
                return false;
            }
        }

        return true;
    }
}
