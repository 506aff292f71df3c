namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// Plays animations on numbered tracks. Each <see cref="Apply"/> starts from the setup pose (bones and slot colours) and
/// layers the tracks in index order: a higher track moves the pose towards its own keys by its entry's alpha, so
/// track 5 can move the mouth over a walk on track 0. Within a track an entry blends in from the entry it replaced
/// over its <see cref="TrackEntry.MixDuration"/>. Keyed attachments switch with the entry that weighs at least half
/// and return to the setup attachment when the entry that keyed them ends.
/// Callbacks run after the state has been updated, so they may set or queue animations.
/// Entries are taken back and handed out again once they have ended (see <see cref="TrackEntry"/>): hold one across
/// frames through a <see cref="TrackEntryHandle"/>.
/// </summary>
public sealed class AnimationState
{
    /// <summary>Highest track index accepted; tracks are cheap but a wild index is a bug.</summary>
    public const int MaxTrack = 31;

    private const int MaxPassesPerUpdate = 64;

    /// <summary>Ended entries kept for reuse; a figure rarely has more than a few ending at once.</summary>
    private const int MaxFreeEntries = 16;

    private const int SpareEntries = 3;

    private readonly PoseSnapshot _base;
    private readonly List<Pending> _pending = new(16);
    private readonly List<Animation> _resetAttachments = new(4);
    private readonly Stack<TrackEntry> _free = new(MaxFreeEntries);
    private TrackEntry?[] _tracks = new TrackEntry?[6];
    private bool _draining;

    public AnimationState(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        _base = new PoseSnapshot(data.Bones.Count, data.Slots.Count);

        // Switching clips with another queued after it holds three entries for a frame (the old one ends on the next
        // update): made with the figure, not in the middle of play.
        for (var i = 0; i < SpareEntries; i++)
        {
            _free.Push(new TrackEntry(0, Animation.Empty, false) { HasEnded = true });
        }
    }

    /// <summary>Any entry became current.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Any entry finished a pass.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Any entry stopped being applied.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>Any current entry passed a keyed event.</summary>
    public event Action<TrackEntry, EventData>? Event;

    public SkeletonData Data { get; }

    /// <summary>Multiplies every delta given to <see cref="Update"/>; 0 holds every track.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Mix duration given to new entries that replace or follow another one.</summary>
    public float DefaultMix { get; set; }

    /// <summary>One more than the highest track index that can hold an entry.</summary>
    public int TrackCount => _tracks.Length;

    /// <summary>The current entry of the track, or null when the track is empty.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Length ? _tracks[track] : null;

    /// <summary>
    /// Replaces the track's entry and its queue with the named animation. An unknown name logs an error, returns null
    /// and leaves the track as it was.
    /// </summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var anim = Find(name);
        return anim is null ? null : SetAnimation(track, anim, loop);
    }

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        EnsureTrack(track);
        var entry = NewEntry(track, animation, loop, DefaultMix);
        SetCurrent(track, entry);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last entry of the track. A <paramref name="delay"/> above 0 counts seconds of
    /// the previous entry's track time from its start; 0 or less starts at the end of the previous entry's current pass
    /// plus the delay, less the mix duration. On an empty track the entry starts after the delay. Unknown name: error, null.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var anim = Find(name);
        return anim is null ? null : AddAnimation(track, anim, loop, delay);
    }

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        EnsureTrack(track);
        var entry = NewEntry(track, animation, loop, DefaultMix);
        Queue(track, entry, delay);
        return entry;
    }

    /// <summary>Fades the track out over <paramref name="mixDuration"/>; the track is empty once the fade is over.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        EnsureTrack(track);
        var entry = EmptyEntry(track, mixDuration);
        SetCurrent(track, entry);
        Drain();
        return entry;
    }

    /// <summary>Queues a fade-out of the track, timed as <see cref="AddAnimation(int, Animation, bool, float)"/>.</summary>
    public TrackEntry AddEmptyAnimation(int track, float mixDuration, float delay)
    {
        EnsureTrack(track);
        var entry = EmptyEntry(track, mixDuration);
        Queue(track, entry, delay);
        return entry;
    }

    /// <summary>Ends the track's entry (and any it was mixing from) at once and drops its queue.</summary>
    public void ClearTrack(int track)
    {
        var cur = GetCurrent(track);
        if (cur is null)
        {
            return;
        }

        DropQueue(cur);
        _tracks[track] = null;
        EndChain(cur);
        Drain();
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Length; i++)
        {
            var cur = _tracks[i];
            if (cur is not null)
            {
                DropQueue(cur);
                _tracks[i] = null;
                EndChain(cur);
            }
        }

        Drain();
    }

    /// <summary>
    /// Advances every track by <paramref name="delta"/> × <see cref="TimeScale"/> × the entry's time scale, starts queued
    /// entries whose time has come, finishes mixes, then runs the callbacks in order.
    /// </summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (var i = 0; i < _tracks.Length; i++)
        {
            var cur = _tracks[i];
            if (cur is null)
            {
                continue;
            }

            var d = delta * cur.TimeScale;
            if (cur.Delay > 0f)
            {
                cur.Delay -= d;
                if (cur.Delay > 0f)
                {
                    continue;
                }

                d = -cur.Delay;
                cur.Delay = 0f;
            }

            UpdateMixingFrom(cur, delta);
            cur.Advance(d);
            FireTimed(cur);

            while (cur.Next is { } next && cur.TrackTime >= next.Delay)
            {
                var over = cur.TrackTime - next.Delay;
                var overSeconds = cur.TimeScale == 0f ? 0f : over / cur.TimeScale;
                cur.Next = null;
                next.Delay = 0f;
                next.TrackTime = overSeconds * next.TimeScale;
                next.TrackLast = -1f;
                SetCurrent(i, next);
                next.MixTime = overSeconds;
                FireTimed(next);
                cur = next;
            }

            if (cur.TrackTime >= cur.TrackEnd && cur.MixingFrom is null && cur.Next is null)
            {
                _tracks[i] = null;
                EndChain(cur);
            }
        }

        Drain();
    }

    /// <summary>
    /// Poses <paramref name="skeleton"/> from the setup pose and every track. Call <see cref="Skeleton.UpdateWorldTransform"/>
    /// afterwards. A skeleton of other data logs an error and is left alone.
    /// </summary>
    public bool Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (!_base.Fits(skeleton))
        {
            Log.Error($"Animation state of \"{Data.Name}\" cannot pose a skeleton of \"{skeleton.Data.Name}\".");
            return false;
        }

        foreach (var a in _resetAttachments)
        {
            a.ResetKeyedAttachments(skeleton);
        }

        _resetAttachments.Clear();
        skeleton.SetBonesToSetupPose();
        skeleton.ResetSlotColors();
        foreach (var cur in _tracks)
        {
            if (cur is null || cur.Delay > 0f)
            {
                continue;
            }

            _base.Capture(skeleton);
            ApplyChain(skeleton, cur, 1f);
        }

        return true;
    }

    internal void QueueEvent(TrackEntry entry, EventData data) => _pending.Add(new Pending(PendingKind.Event, entry, data));

    private void ApplyChain(Skeleton skeleton, TrackEntry e, float weight)
    {
        var own = weight;
        if (e.MixingFrom is { } from)
        {
            var m = e.MixDuration > 0f ? Math.Min(1f, e.MixTime / e.MixDuration) : 1f;
            ApplyChain(skeleton, from, weight * (1f - m));
            own = weight * m;
        }

        e.Animation.Apply(skeleton, e.AnimationTime, own * e.Alpha, _base, own >= 0.5f && e.Alpha > 0f);
    }

    private void UpdateMixingFrom(TrackEntry to, float delta)
    {
        var from = to.MixingFrom;
        if (from is null)
        {
            return;
        }

        UpdateMixingFrom(from, delta);
        from.Advance(delta * from.TimeScale);
        from.TrackLast = from.TrackTime;
        to.MixTime += delta;
        if (to.MixTime >= to.MixDuration)
        {
            to.MixingFrom = null;
            EndChain(from);
        }
    }

    private void FireTimed(TrackEntry e)
    {
        var anim = e.Animation;
        var dur = anim.Duration;
        var last = e.TrackLast;
        var now = e.TrackTime;
        e.TrackLast = now;
        if (dur <= 0f || now < last)
        {
            return;
        }

        if (!e.Loop)
        {
            if (last >= dur)
            {
                return;
            }

            anim.FireEvents(last < 0f ? -1f : last, Math.Min(now, dur), this, e);
            if (now >= dur)
            {
                _pending.Add(new Pending(PendingKind.Complete, e, null));
            }

            return;
        }

        var pass = last < 0f ? 0 : (int)MathF.Floor(last / dur);
        var endPass = (int)MathF.Floor(now / dur);
        var lo = last;
        if (endPass - pass > MaxPassesPerUpdate)
        {
            // A huge step over a short loop: report the last passes only rather than stall the frame.
            pass = endPass - MaxPassesPerUpdate;
            lo = -1f;
        }

        while (true)
        {
            var passStart = pass * dur;
            var loRel = lo < passStart ? -1f : lo - passStart;
            if (pass < endPass)
            {
                anim.FireEvents(loRel, dur, this, e);
                _pending.Add(new Pending(PendingKind.Complete, e, null));
                pass++;
                lo = -1f;
                continue;
            }

            anim.FireEvents(loRel, now - passStart, this, e);
            break;
        }
    }

    private void SetCurrent(int track, TrackEntry entry)
    {
        var old = _tracks[track];
        _tracks[track] = entry;
        if (old is not null)
        {
            DropQueue(old);
            entry.MixingFrom = old;
            entry.MixTime = 0f;
        }

        _pending.Add(new Pending(PendingKind.Start, entry, null));
    }

    private void Queue(int track, TrackEntry entry, float delay)
    {
        var cur = _tracks[track];
        if (cur is null)
        {
            entry.Delay = Math.Max(0f, delay);
            SetCurrent(track, entry);
            Drain();
            return;
        }

        var last = cur;
        while (last.Next is not null)
        {
            last = last.Next;
        }

        if (delay <= 0f)
        {
            delay = Math.Max(0f, delay + last.TrackComplete() - entry.MixDuration);
        }

        entry.Delay = delay;
        last.Next = entry;
    }

    private void EndChain(TrackEntry entry)
    {
        for (var e = entry; e is not null; e = e.MixingFrom)
        {
            if (e.HasEnded)
            {
                continue;
            }

            e.HasEnded = true;
            _resetAttachments.Add(e.Animation);
            _pending.Add(new Pending(PendingKind.End, e, null));
        }
    }

    private TrackEntry EmptyEntry(int track, float mixDuration)
    {
        var mix = Math.Max(0f, mixDuration);
        var entry = NewEntry(track, Animation.Empty, false, mix);
        entry.TrackEnd = mix;
        return entry;
    }

    private TrackEntry NewEntry(int track, Animation animation, bool loop, float mix)
    {
        if (!_free.TryPop(out var entry))
        {
            return new TrackEntry(track, animation, loop) { MixDuration = mix };
        }

        entry.Reuse(track, animation, loop);
        entry.MixDuration = mix;
        return entry;
    }

    /// <summary>
    /// Takes back at once the entries queued after <paramref name="entry"/>: they never started, so nothing of theirs is
    /// pending and no End is raised for them.
    /// </summary>
    private void DropQueue(TrackEntry entry)
    {
        var next = entry.Next;
        entry.Next = null;
        while (next is not null)
        {
            var dropped = next;
            next = dropped.Next;
            dropped.HasEnded = true;
            Recycle(dropped);
        }
    }

    private void Recycle(TrackEntry entry)
    {
        entry.Retire();
        if (_free.Count < MaxFreeEntries)
        {
            _free.Push(entry);
        }
    }

    /// <summary>Takes back the entries whose End has just been raised, once every callback of the batch has run.</summary>
    private void RetireEnded()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Kind != PendingKind.End || !p.Entry.HasEnded)
            {
                continue;
            }

            Recycle(p.Entry);
        }
    }

    private Animation? Find(string name)
    {
        var anim = Data.FindAnimation(name);
        if (anim is null)
        {
            Log.Error($"Skeleton \"{Data.Name}\" has no animation \"{name}\".");
        }

        return anim;
    }

    private void EnsureTrack(int track)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(track, MaxTrack);
        if (track >= _tracks.Length)
        {
            Array.Resize(ref _tracks, track + 1);
        }
    }

    private void Drain()
    {
        if (_draining)
        {
            return;
        }

        _draining = true;
        try
        {
            for (var i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                try
                {
                    RaiseOnEntry(p);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Skeleton \"{Data.Name}\": {p.Kind} callback of \"{p.Entry.AnimationName}\" failed.");
                }

                try
                {
                    RaiseOnState(p);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Skeleton \"{Data.Name}\": {p.Kind} callback of \"{p.Entry.AnimationName}\" failed.");
                }
            }
        }
        finally
        {
            RetireEnded();
            _pending.Clear();
            _draining = false;
        }
    }

    private static void RaiseOnEntry(in Pending p)
    {
        switch (p.Kind)
        {
            case PendingKind.Start:
                p.Entry.RaiseStart();
                break;
            case PendingKind.Complete:
                p.Entry.RaiseComplete();
                break;
            case PendingKind.End:
                p.Entry.RaiseEnd();
                break;
            case PendingKind.Event:
                p.Entry.RaiseEvent(p.Data!);
                break;
        }
    }

    private void RaiseOnState(in Pending p)
    {
        switch (p.Kind)
        {
            case PendingKind.Start:
                Start?.Invoke(p.Entry);
                break;
            case PendingKind.Complete:
                Complete?.Invoke(p.Entry);
                break;
            case PendingKind.End:
                End?.Invoke(p.Entry);
                break;
            case PendingKind.Event:
                Event?.Invoke(p.Entry, p.Data!);
                break;
        }
    }

    private enum PendingKind
    {
        Start,
        Complete,
        End,
        Event,
    }

    private readonly record struct Pending(PendingKind Kind, TrackEntry Entry, EventData? Data);
}
