using System.Numerics;

namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// A named clip: keyed bone rotation (degrees added to the setup rotation), translation (added to the setup
/// position), scale (multiplying the setup scale), slot attachment and colour, and named events.
/// </summary>
public sealed class Animation
{
    private readonly KeyTrack[] _tracks;
    private readonly float[] _eventTimes;
    private readonly EventData[] _events;
    private readonly int[] _keyedSlots;

    internal Animation(string name, float duration, KeyTrack[] tracks, float[] eventTimes, EventData[] events)
    {
        Name = name;
        Duration = duration;
        _tracks = tracks;
        _eventTimes = eventTimes;
        _events = events;
        var slots = new List<int>();
        foreach (var t in tracks)
        {
            if (t.Kind == KeyTrackKind.Attachment && !slots.Contains(t.Target))
            {
                slots.Add(t.Target);
            }
        }

        _keyedSlots = slots.ToArray();
    }

    /// <summary>The clip of an empty track entry: keys nothing, lasts nothing.</summary>
    [field: KeepAcrossReset("a shared empty animation that never changes")]
    public static Animation Empty { get; } = new("<empty>", 0f, [], [], []);

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Duration { get; }

    public int EventCount => _events.Length;

    /// <summary>
    /// Poses <paramref name="skeleton"/> at <paramref name="time"/> (wrapped when <paramref name="loop"/>, else held at the end),
    /// moving each keyed value from its current value towards the key by <paramref name="alpha"/>. Events do not fire.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float alpha)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        Apply(skeleton, ClipTime(time, loop), alpha, null, alpha > 0f);
    }

    /// <summary>Time inside the clip for a track time.</summary>
    public float ClipTime(float trackTime, bool loop)
    {
        if (Duration <= 0f)
        {
            return 0f;
        }

        if (loop)
        {
            var t = trackTime % Duration;
            return t < 0f ? t + Duration : t;
        }

        return Math.Clamp(trackTime, 0f, Duration);
    }

    /// <summary>Adds weight × (key − base) to each keyed value; base is the snapshot, or the current value without one.</summary>
    internal void Apply(Skeleton skeleton, float time, float weight, PoseSnapshot? basePose, bool attachments)
    {
        if (weight <= 0f && !attachments)
        {
            return;
        }

        var bones = skeleton.Bones;
        var slots = skeleton.Slots;
        foreach (var track in _tracks)
        {
            switch (track.Kind)
            {
                case KeyTrackKind.Rotate:
                    {
                        var bone = bones[track.Target];
                        var key = bone.Data.Rotation + track.Sample(time, 0);
                        var from = basePose?.Rotation[track.Target] ?? bone.Rotation;
                        bone.Rotation += WrapDegrees(key - from) * weight;
                        break;
                    }

                case KeyTrackKind.Translate:
                    {
                        var bone = bones[track.Target];
                        var kx = bone.Data.X + track.Sample(time, 0);
                        var ky = bone.Data.Y + track.Sample(time, 1);
                        bone.X += (kx - (basePose?.X[track.Target] ?? bone.X)) * weight;
                        bone.Y += (ky - (basePose?.Y[track.Target] ?? bone.Y)) * weight;
                        break;
                    }

                case KeyTrackKind.Scale:
                    {
                        var bone = bones[track.Target];
                        var kx = bone.Data.ScaleX * track.Sample(time, 0);
                        var ky = bone.Data.ScaleY * track.Sample(time, 1);
                        bone.ScaleX += (kx - (basePose?.ScaleX[track.Target] ?? bone.ScaleX)) * weight;
                        bone.ScaleY += (ky - (basePose?.ScaleY[track.Target] ?? bone.ScaleY)) * weight;
                        break;
                    }

                case KeyTrackKind.Color:
                    {
                        var slot = slots[track.Target];
                        var key = new Vector4(track.Sample(time, 0), track.Sample(time, 1), track.Sample(time, 2), track.Sample(time, 3));
                        var from = basePose?.Color[track.Target] ?? slot.Color;
                        slot.Color += (key - from) * weight;
                        break;
                    }

                case KeyTrackKind.Attachment when attachments:
                    {
                        var k = track.KeyAt(time);
                        var name = track.Names![k < 0 ? 0 : k];
                        slots[track.Target].SetAttachmentByName(name);
                        break;
                    }
            }
        }
    }

    /// <summary>Returns every slot this clip keys an attachment of to its setup attachment.</summary>
    internal void ResetKeyedAttachments(Skeleton skeleton)
    {
        foreach (var s in _keyedSlots)
        {
            skeleton.Slots[s].SetToSetupAttachment();
        }
    }

    /// <summary>Queues each event with lo &lt; time ≤ hi, in time order.</summary>
    internal void FireEvents(float lo, float hi, AnimationState state, TrackEntry entry)
    {
        for (var i = 0; i < _eventTimes.Length; i++)
        {
            var t = _eventTimes[i];
            if (t > lo && t <= hi)
            {
                state.QueueEvent(entry, _events[i]);
            }
        }
    }

    internal static float WrapDegrees(float d)
    {
        d %= 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }

    public override string ToString() => $"{Name} ({Duration.ToString(System.Globalization.CultureInfo.InvariantCulture)} s)";
}
