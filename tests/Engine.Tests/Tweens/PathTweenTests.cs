/*
 * Steps a TweenManager by hand and checks the positions that ToPath writes back through its getter
 * and setter lambdas. Each test owns its manager and position and shares only the waypoint array,
 * which no test may change. Time moves only through Update, and both of its arguments get the same
 * step here.
 */
using System.Numerics;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

public class PathTweenTests
{
    /// <summary>
    /// Two legs of 10 units at a right angle when the start is the origin, so 20 units in all. The
    /// start is not listed, because the path takes it from the getter.
    /// </summary>
    private static readonly Vector3[] Corner = { new(10f, 0f, 0f), new(10f, 10f, 0f) };

    /// <summary>
    /// 20 units in 2 s is 10 units per second: 5 along the first leg at 0.5 s, the corner at 1 s,
    /// and 5 up the second leg at 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f, 0f)]
    [InlineData(1f, 10f, 0f)]
    [InlineData(1.5f, 10f, 5f)]
    [InlineData(2f, 10f, 10f)]
    public void Linear_path_starts_at_the_current_position_and_moves_at_constant_speed(float time, float x, float y)
    {
        var m = new TweenManager();
        var position = Vector3.Zero;
        m.ToPath(() => position, p => position = p, Corner, 2f).SetEase(Ease.Linear);
        // A step of 0.25 is exact in binary, so a time of 1.5 gives exactly six updates.
        for (float t = 0f; t < time; t += 0.25f)
        {
            m.Update(0.25f, 0.25f);
        }

        Assert.Equal(x, position.X, 3);
        Assert.Equal(y, position.Y, 3);
    }

    /// <summary>
    /// Index 0 is the start and 1 and 2 are the Corner entries. The 5 s step overshoots the 2 s
    /// path in one update, which must still report each point in order.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(5f)]
    public void Waypoint_callback_reports_every_point_reached_in_order(float step)
    {
        var m = new TweenManager();
        var position = new Vector3(0f, 0f, 1f);
        var reached = new List<int>();
        m.ToPath(() => position, p => position = p, Corner, 2f).OnWaypointChange(reached.Add);
        for (float t = 0f; t < 2f; t += step)
        {
            m.Update(step, step);
        }

        Assert.Equal(new[] { 0, 1, 2 }, reached);
        Assert.Equal(new Vector3(10f, 10f, 0f), position);
    }

    [Fact]
    public void Catmull_rom_path_passes_through_every_point()
    {
        var m = new TweenManager();
        var position = Vector3.Zero;
        var samples = new List<Vector3>();
        var points = new[] { new Vector3(5f, 5f, 0f), new Vector3(10f, 0f, 0f) };
        // The setter also records each position, so the closest approach to the middle point can
        // be measured afterwards.
        m.ToPath(() => position, p => { position = p; samples.Add(p); }, points, 1f, PathType.CatmullRom, PathMode.TopDown2D, 20)
            .SetEase(Ease.Linear);
        for (int i = 0; i < 200; i++)
        {
            m.Update(0.005f, 0.005f);
        }

        // Two hundred float additions of 0.005 may fall just short of 1 s, so one more step makes
        // sure the path has ended before the exact comparison.
        m.Update(0.01f, 0.01f);

        float nearest = samples.Min(p => Vector3.Distance(p, points[0]));
        Assert.True(nearest < 0.1f, $"closest approach {nearest}");
        Assert.True(samples.Max(p => p.Y) <= 5.5f);
        Assert.Equal(points[1], position);
    }

    [Fact]
    public void Relative_path_offsets_the_points_from_the_start()
    {
        var m = new TweenManager();
        var position = new Vector3(1f, 1f, 0f);
        // The start (1, 1, 0) plus the last point (10, 10, 0) gives (11, 11, 0).
        m.ToPath(() => position, p => position = p, Corner, 1f).SetRelative();
        m.Update(1f, 1f);
        Assert.Equal(new Vector3(11f, 11f, 0f), position);
    }

    [Fact]
    public void Speed_based_path_takes_its_length_over_speed()
    {
        var m = new TweenManager();
        var position = Vector3.Zero;
        // With SetSpeedBased the 5 is units per second, so 20 units take 4 s and the first second
        // covers 5 units.
        var tween = m.ToPath(() => position, p => position = p, Corner, 5f).SetSpeedBased().SetEase(Ease.Linear);
        m.Update(1f, 1f);
        Assert.Equal(4f, tween.Duration, 3);
        Assert.Equal(new Vector3(5f, 0f, 0f), position);
    }
}
