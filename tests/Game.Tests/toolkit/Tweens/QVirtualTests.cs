/*
 * Exercises the static QVirtual helpers, which start tweens and delayed calls and register their
 * handles in TweenQueue. Each test starts some tweens, steps the host's clock past or part way
 * through them, then checks positions, callbacks and the registry. The constructor opens a scene
 * first, so the tests can create objects at once. Callbacks write to _heard, whose sequence shows
 * both what ran and when.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Tweens;

namespace FamilyDay.Game.Tests.Toolkit.Tweens;

public sealed class QVirtualTests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _heard = new();

    public QVirtualTests() => StartIn("Tweens");

    private static Transform At(string name, Vector3 position)
    {
        var t = new SceneObject(name).Transform;
        t.Position = position;
        return t;
    }

    [Fact]
    public void Kill_all_stops_only_what_still_runs_without_completing_it_and_empties_the_registry()
    {
        var quick = At("Quick", Vector3.Zero);
        var slow = At("Slow", Vector3.Zero);
        QVirtual.DoMove(quick, new Vector3(1f, 0f, 0f), 0.1f, false)
            .OnComplete(() => _heard.Add("quick complete")).OnKill(() => _heard.Add("quick kill"));
        QVirtual.DoMove(slow, new Vector3(10f, 0f, 0f), 1f, false)
            .OnComplete(() => _heard.Add("slow complete")).OnKill(() => _heard.Add("slow kill"));
        // The last two entries cover both ways into the registry: a call made by QVirtual, and a
        // tween made directly with Tweener and added by hand. KillAll has to stop both.
        QVirtual.DelayedCall(0.5f, () => _heard.Add("call"), ignoreTimeScale: true);
        QVirtual.AddToQueue(Tweener.DelayedCall(0.5f, () => _heard.Add("other call")));

        // After 0.2 s only the 0.1 s move has ended. A natural end raises the completion first and
        // the kill callback after it.
        Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "quick complete", "quick kill" }, _heard);
        var slowAt = slow.Position;
        QVirtual.KillAll();
        Assert.Empty(QVirtual.TweenQueue);
        // Another 1.5 s passes the end of the 1 s move and of both 0.5 s calls, so a tween that
        // had survived KillAll would be heard or would move Slow.
        Host.StepSeconds(1.5f);

        // Slow adds its kill callback but no completion, and it stays where it was stopped. Quick
        // had already ended, so its kill callback is not raised a second time.
        Assert.Equal(new[] { "quick complete", "quick kill", "slow kill" }, _heard);
        Assert.Equal(slowAt, slow.Position);
        Assert.Equal(new Vector3(1f, 0f, 0f), quick.Position);
    }

    [Fact]
    public void Kill_tween_with_complete_lands_on_the_end_and_runs_the_completion_and_skips_ended_handles()
    {
        var box = At("Box", Vector3.Zero);
        var completions = 0;
        var move = QVirtual.DoMove(box, new Vector3(4f, 2f, 0f), 1f, false).OnComplete(() => completions++);
        Host.Step(3);
        // Three frames in, the box is still on its way; killing with complete makes it jump to (4,
        // 2, 0) and runs the completion inside the call, with no further step.
        QVirtual.KillTween(move, complete: true);
        Assert.Equal(new Vector3(4f, 2f, 0f), box.Position);
        Assert.Equal(1, completions);

        // An ended handle and a default one are both ignored, so the count stays at 1. KillTween
        // also leaves the ended handle in the queue, unlike KillAll, which empties it.
        QVirtual.KillTween(move, complete: true);
        QVirtual.KillTween(default, complete: true);
        Assert.Equal(1, completions);
        Assert.Contains(move, QVirtual.TweenQueue);
    }

    [Fact]
    public void Snapping_moves_in_whole_units_and_a_path_ends_on_its_last_point()
    {
        var box = At("Box", Vector3.Zero);
        // The Y of 0.5 is not a whole number on purpose: a move along X with snapping must leave
        // it unrounded.
        box.SceneObject.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        QVirtual.DoLocalMoveX(box, 3f, 0.5f, snapping: true);
        var xs = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            Host.Step();
            xs.Add(box.LocalPosition.X);
        }

        // Each X seen on the way is whole, not just the last one. Forty frames have to cover the
        // 0.5 s, as the end position is checked next.
        Assert.All(xs, x => Assert.Equal(MathF.Round(x), x));
        Assert.Equal(new Vector3(3f, 0.5f, 0f), box.LocalPosition);

        var walker = At("Walker", Vector3.Zero);
        QVirtual.DoPath(walker, new[] { new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f) }, 0.5f, PathType.CatmullRom);
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(2f, 0f, 0f), walker.Position);
    }

    [Fact]
    public void A_missing_target_or_callback_is_a_logged_error_and_an_empty_handle()
    {
        var move = QVirtual.DoMove(null!, Vector3.One, 1f, false);
        var call = QVirtual.DelayedCall(1f, null!, false);
        var gone = At("Gone", Vector3.Zero);
        // The reference is not null here, but its object is destroyed, and QVirtual must treat
        // that as a missing target too.
        EngineObject.DestroyImmediate(gone.SceneObject);
        var path = QVirtual.DoPath(gone, new[] { Vector3.One }, 1f);
        Assert.False(move.IsActive);
        Assert.False(call.IsActive);
        Assert.False(path.IsActive);
        QVirtual.KillTween(move, true);
        Assert.Equal(1, CountLog("QVirtual | DoMove | target is missing", LogLevel.Error));
        Assert.Equal(1, CountLog("QVirtual | DelayedCall | callback is null", LogLevel.Error));
        Assert.Equal(1, CountLog("QVirtual | DoPath | target is missing", LogLevel.Error));
    }

    [Fact]
    public void The_registry_does_not_keep_every_tween_that_ever_ended()
    {
        // Each zero-delay call ends within its own step, so without pruning the queue would hold
        // 1000 ended handles. The lower bound of 1 shows that pruning need not empty it.
        for (var i = 0; i < 1000; i++)
        {
            QVirtual.DelayedCall(0f, () => { }, false);
            Host.Step();
        }

        Assert.InRange(QVirtual.TweenQueue.Count, 1, 128);
        var running = QVirtual.DelayedCall(20f, () => _heard.Add("late"), false);
        for (var i = 0; i < 300; i++)
        {
            QVirtual.DelayedCall(0f, () => { }, false);
            Host.Step();
        }

        // Pruning may drop only ended handles: the 20 s call must outlast 300 more short ones, or
        // KillAll could not reach it and "late" would be heard within the 21 s.
        Assert.Contains(running, QVirtual.TweenQueue);
        QVirtual.KillAll();
        Host.StepSeconds(21f);
        Assert.Empty(_heard);
    }
}
