/*
 * Checks that pausing and resuming by target changes just the tweens bound to that target, and
 * that the returned count covers only those whose state changed.
 */
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

public class TweenTargetPauseTests
{
    [Fact]
    public void Pausing_a_target_holds_all_its_tweens_and_no_other_and_play_resumes_them_where_they_were()
    {
        var f = new TweenFixture();
        var mine = new FakeTarget();
        var other = new FakeTarget();
        var a = f.Logged(f.Linear(10f, 1f).SetTarget(mine), "a");
        var b = f.Manager.To(() => 0f, _ => { }, 1f, 1f).SetTarget(mine);
        var c = f.Manager.To(() => 0f, _ => { }, 1f, 1f).SetTarget(other);
        // Paused on its own beforehand, so pausing the target finds only the first tween playing
        // and returns 1.
        b.Pause();
        f.Run(0.25f);

        // Only the playing one changes, and pausing again changes nothing.
        Assert.Equal(1, f.Manager.Pause(mine));
        Assert.Equal(0, f.Manager.Pause(mine));
        Assert.False(a.IsPlaying);
        Assert.True(c.IsPlaying);
        Assert.Equal(["a.start", "a.pause"], f.Events);

        f.Run(0.5f);
        Assert.Equal(2.5f, f.Value, 4);
        // Paused so that playing the first target can be seen to leave another target's tween
        // alone.
        c.Pause();

        // Counts both tweens, as the one paused by itself is resumed too.
        Assert.Equal(2, f.Manager.Play(mine));
        Assert.Equal(0, f.Manager.Play(mine));
        Assert.True(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Assert.False(c.IsPlaying);
        f.Run(0.25f);
        Assert.Equal(5f, f.Value, 4);
    }

    [Fact]
    public void A_target_without_tweens_changes_nothing()
    {
        var f = new TweenFixture();
        var t = f.Linear(10f, 1f).SetTarget(new FakeTarget());
        Assert.Equal(0, f.Manager.Pause(new FakeTarget()));
        Assert.Equal(0, f.Manager.Play(new FakeTarget()));
        Assert.True(t.IsPlaying);
    }
}
