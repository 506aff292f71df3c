namespace FamilyDay.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorData"/> state machine. Each <see cref="Update"/> advances every layer's state by
/// delta × <see cref="Speed"/> × the state's speed, calls the clip events passed, then takes at most one transition per
/// layer: any-state transitions first, then the state's own, in file order. A transition consumes the triggers it tested.
/// Transitions switch at once (no cross-fade) and the new state starts at time 0.
/// </summary>
public sealed class Animator
{
    private readonly float[] _values;
    private readonly Layer[] _layers;

    public Animator(AnimatorData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        _values = new float[data.Parameters.Count];
        foreach (var p in data.Parameters)
        {
            _values[p.Index] = p.Type == AnimatorParameterType.Trigger ? 0f : p.Default;
        }

        _layers = new Layer[data.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new Layer { State = data.Layers[i].DefaultState, LastTime = -1f };
        }
    }

    public AnimatorData Data { get; }

    /// <summary>Playback speed multiplier for every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A disabled animator neither advances nor applies.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Clip events land here as (method name, argument); the component wrapper calls the method on its object.</summary>
    public Action<string, object?>? MethodCalled { get; set; }

    public int LayerCount => _layers.Length;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets the trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public string GetCurrentStateName(int layer) => _layers[layer].State.Name;

    public bool IsInState(int layer, string stateName) => _layers[layer].State.Name == stateName;

    /// <summary>Seconds in the current state, scaled by the speeds.</summary>
    public float GetStateTime(int layer) => _layers[layer].Time;

    /// <summary>Time in the state over the clip's duration; keeps growing past 1 while a state loops or holds.</summary>
    public float GetNormalizedTime(int layer)
    {
        var l = _layers[layer];
        var d = l.State.Clip?.Duration ?? 0f;
        return d > 0f ? l.Time / d : 1f;
    }

    public string? GetCurrentClipName(int layer) => _layers[layer].State.Clip?.Name;

    public float GetCurrentClipLength(int layer) => _layers[layer].State.Clip?.Duration ?? 0f;

    /// <summary>
    /// Jumps to the named state at a normalised time, on one layer or (layer -1) on every layer that has it.
    /// No events fire for the jump. An unknown state logs a warning and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var found = false;
        for (var i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer)
            {
                continue;
            }

            var state = Data.Layers[i].FindState(stateName);
            if (state is null)
            {
                continue;
            }

            found = true;
            var t = normalizedTime * (state.Clip?.Duration ?? 0f);
            _layers[i] = new Layer { State = state, Time = t, LastTime = t <= 0f ? -1f : t };
        }

        if (!found)
        {
            Log.Warning($"Animator \"{Data.Name}\" has no state \"{stateName}\"{(layer >= 0 ? " on layer " + layer.ToString(System.Globalization.CultureInfo.InvariantCulture) : "")}.");
        }
    }

    public void Update(float delta)
    {
        if (!Enabled)
        {
            return;
        }

        for (var i = 0; i < _layers.Length; i++)
        {
            ref var l = ref _layers[i];
            l.Time += delta * Speed * l.State.Speed;
            FireEvents(ref l);
            var t = FindTransition(Data.Layers[i], l);
            if (t is not null)
            {
                ConsumeTriggers(t);
                l = new Layer { State = t.To, Time = 0f, LastTime = -1f };
                FireEvents(ref l);
            }
        }
    }

    /// <summary>Sends every curve value and sprite of each layer's clip at its current time to the target, layer by layer.</summary>
    public void Apply(IAnimatorTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!Enabled)
        {
            return;
        }

        foreach (var l in _layers)
        {
            var clip = l.State.Clip;
            if (clip is null)
            {
                continue;
            }

            var t = clip.ClipTime(l.Time);
            // Walked by index: the clip's lists are read through interfaces, whose enumerators would be boxed every frame.
            var curves = clip.Curves;
            for (var i = 0; i < curves.Count; i++)
            {
                var c = curves[i];
                target.SetFloat(c, c.Evaluate(t));
            }

            var sprites = clip.Sprites;
            for (var i = 0; i < sprites.Count; i++)
            {
                var s = sprites[i];
                target.SetSprite(s, s.SpriteAt(t));
            }
        }
    }

    private AnimatorTransition? FindTransition(AnimatorLayerData layer, in Layer l)
    {
        var any = layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!ReferenceEquals(t.To, l.State) && Passes(t, l))
            {
                return t;
            }
        }

        foreach (var t in l.State.Transitions)
        {
            if (Passes(t, l))
            {
                return t;
            }
        }

        return null;
    }

    private bool Passes(AnimatorTransition t, in Layer l)
    {
        if (t.HasExitTime)
        {
            var d = l.State.Clip?.Duration ?? 0f;
            var normalized = d > 0f ? l.Time / d : 1f;
            if (normalized < t.ExitTime)
            {
                return false;
            }
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = _values[c.Parameter.Index];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.Parameter.Type == AnimatorParameterType.Trigger)
            {
                _values[c.Parameter.Index] = 0f;
            }
        }
    }

    private void FireEvents(ref Layer l)
    {
        var clip = l.State.Clip;
        var last = l.LastTime;
        var now = l.Time;
        l.LastTime = now;
        if (clip is null || clip.Events.Count == 0 || clip.Duration <= 0f || now < last)
        {
            return;
        }

        var d = clip.Duration;
        if (!clip.Loop)
        {
            if (last < d)
            {
                Fire(clip, last < 0f ? -1f : last, Math.Min(now, d));
            }

            return;
        }

        var pass = last < 0f ? 0 : (int)MathF.Floor(last / d);
        var endPass = (int)MathF.Floor(now / d);
        var lo = last;
        if (endPass - pass > 64)
        {
            pass = endPass - 64;
            lo = -1f;
        }

        for (; pass <= endPass; pass++)
        {
            var start = pass * d;
            var loRel = lo < start ? -1f : lo - start;
            Fire(clip, loRel, pass < endPass ? d : now - start);
            lo = -1f;
        }
    }

    private void Fire(AnimatorClip clip, float lo, float hi)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > lo && e.Time <= hi)
            {
                try
                {
                    MethodCalled?.Invoke(e.Method, e.Argument);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Animator \"{Data.Name}\": event method \"{e.Method}\" of clip \"{clip.Name}\" failed.");
                }
            }
        }
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var p = Data.FindParameter(name);
        if (p is null || p.Type != type)
        {
            Log.Warning($"Animator \"{Data.Name}\" has no {type.ToString().ToLowerInvariant()} parameter \"{name}\".");
            return;
        }

        _values[p.Index] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var p = Data.FindParameter(name);
        if (p is null || p.Type != type)
        {
            Log.Warning($"Animator \"{Data.Name}\" has no {type.ToString().ToLowerInvariant()} parameter \"{name}\".");
            return 0f;
        }

        return _values[p.Index];
    }

    private struct Layer
    {
        public AnimatorStateData State;
        public float Time;
        public float LastTime;
    }
}
