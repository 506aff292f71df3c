/*
 * Covers tweens whose target is destroyed and tweens whose callbacks or setters throw. A dead
 * target must end its tween without callbacks or log entries, while an exception must be logged
 * and leave the other tweens running. The log sink is global, so the constructor puts a memory
 * sink in its place and Dispose restores the previous one after each test. The shared collection
 * keeps these tests from running in parallel with others that belong to it.
 */
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TweenSafetyTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink that was set
    /// before the swap.
    /// </summary>
    private readonly ILogSink _previousSink = Log.Sink;
    private readonly MemoryLogSink _log = new();

    public TweenSafetyTests()
    {
        Log.Sink = _log;
    }

    public void Dispose() => Log.Sink = _previousSink;

    [Fact]
    public void Tween_of_a_destroyed_target_ends_silently()
    {
        var f = new TweenFixture();
        var target = new FakeTarget();
        var tween = f.Logged(f.Linear(10f, 1f).SetTarget(target), "t");
        f.Run(0.5f);
        // The value stands at 5 when the target dies. The next update must neither write to it nor
        // raise step, complete or kill.
        target.IsTweenTargetAlive = false;
        f.Run(1f);
        Assert.Equal(5f, f.Value, 4);
        Assert.False(tween.IsActive);
        Assert.Equal(new[] { "t.start" }, f.Events);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Engine_predicate_decides_which_targets_are_destroyed()
    {
        var f = new TweenFixture();
        var destroyed = new HashSet<object>();
        // The predicate lets a plain object serve as a target, although it does not implement
        // ITweenTarget.
        f.Manager.IsTargetAlive = o => !destroyed.Contains(o);
        var owner = new object();
        bool called = false;
        var tween = f.Linear(10f, 1f).SetTarget(owner);
        f.Manager.DelayedCall(1f, () => called = true).SetTarget(owner);
        var seq = f.Manager.Sequence().AppendInterval(2f).SetTarget(owner);
        f.Run(0.5f);
        // At 0.5 s all three are still running. By 1.5 s the 2 s sequence could not have finished
        // by itself, and the call due at 1 s must not have run.
        destroyed.Add(owner);
        f.Run(1f);
        Assert.False(tween.IsActive || seq.IsActive || called);
        Assert.Equal(0, f.Manager.ActiveCount);
    }

    [Fact]
    public void Sequence_child_on_a_destroyed_target_is_skipped_while_the_rest_plays()
    {
        var m = new TweenManager();
        var gone = new FakeTarget();
        float a = 0f, b = 0f;
        var seq = m.Sequence()
            .Append(m.To(() => a, x => a = x, 10f, 1f).SetEase(Ease.Linear).SetTarget(gone))
            .Join(m.To(() => b, x => b = x, 10f, 1f).SetEase(Ease.Linear));
        m.Update(0.25f, 0.25f);
        // The first child stops at 2.5, its value after 0.25 s. The second still reaches 10, and
        // the sequence completes at its normal time.
        gone.IsTweenTargetAlive = false;
        m.Update(0.75f, 0.75f);
        Assert.Equal(2.5f, a, 4);
        Assert.Equal(10f, b);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_and_every_tween_goes_on()
    {
        var f = new TweenFixture();
        float other = 0f;
        bool completed = false;
        // The update callback throws whenever it runs, yet the tween must still reach its end
        // value and complete.
        f.Linear(10f, 1f)
            .OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completed = true);
        f.Manager.To(() => other, v => other = v, 10f, 1f).SetEase(Ease.Linear);
        f.Run(1f);
        Assert.Equal(10f, f.Value);
        Assert.Equal(10f, other);
        Assert.True(completed);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Exception && e.Exception is InvalidOperationException);
    }

    [Fact]
    public void Exception_in_a_setter_kills_that_tween_only()
    {
        var m = new TweenManager();
        float other = 0f;
        // Unlike a throwing callback, a throwing setter ends the tween, here at its first write.
        var broken = m.To(() => 0f, _ => throw new ObjectDisposedException("sprite"), 1f, 1f);
        var fine = m.To(() => other, v => other = v, 10f, 1f).SetEase(Ease.Linear);
        m.Update(0.5f, 0.5f);
        Assert.False(broken.IsActive);
        Assert.True(fine.IsActive);
        Assert.Equal(5f, other, 4);
        Assert.Contains(_log.Entries, e => e.Exception is ObjectDisposedException);
    }

    [Fact]
    public void Exception_in_a_sequence_callback_does_not_stop_the_sequence()
    {
        var f = new TweenFixture();
        bool after = false;
        var seq = f.Manager.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("first"))
            .AppendCallback(() => after = true)
            .Append(f.Linear(1f, 1f));
        f.Run(1f);
        Assert.True(after);
        Assert.Equal(1f, f.Value);
        Assert.False(seq.IsActive);
        // A single entry shows that the throwing callback ran once and was not tried again in
        // later updates.
        Assert.Single(_log.Entries);
    }
}
