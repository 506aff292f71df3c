/*
 * Runs the tween shortcuts on real scene objects inside an EngineHost and checks the properties
 * after a known number of frames. Eight frames make one second, so Step(4) is half way through a 1
 * s tween and Step(8) its end. Tweener is static and its random source is replaced by the shake
 * tests; the shared xUnit collection keeps these tests from running in parallel with others in it.
 * xUnit builds a new instance for each test case, so each gets its own host and disposes it.
 */
using System.Numerics;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;
/// <summary>Shortcut tweens of transforms, sprite renderers and cameras, on frames of 0.125 s.</summary>
[Collection("Engine")]
public sealed class ShortcutTweenTests : IDisposable
{
    /// <summary>
    /// 0.125 is exact in binary, so eight frames add up to exactly 1 s and the end values can be
    /// compared without a tolerance.
    /// </summary>
    private readonly EngineHost _host = new(frameDelta: 0.125f);

    public void Dispose() => _host.Dispose();

    private static Transform Make(string name, Vector3 position = default)
    {
        var t = new SceneObject(name).Transform;
        t.Position = position;
        return t;
    }

    /// <summary>
    /// Compares two angles around the circle, so that values on either side of 0 count as close.
    /// For 0 and 359.995 the plain difference is 359.995, but the other way round it is 0.005,
    /// which passes.
    /// </summary>
    private static void AssertAngle(float expected, float actual)
    {
        float diff = MathF.Abs(MathUtil.Wrap360(expected) - MathUtil.Wrap360(actual));
        Assert.True(MathF.Min(diff, 360f - diff) < 0.01f, $"expected {expected} degrees, got {actual}");
    }

    /// <summary>
    /// All rows start at 350. Shortest to 10 turns +20 and is at 0 half way; Shortest to 200 turns
    /// -150 and passes 275. Beyond360 follows the plain numbers: to 10 is -340 with 180 half way,
    /// and to 720 is +370 with 535, or 175, half way. Additive adds 10 and passes 355.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Shortest, 10f, 0f, 10f)]
    [InlineData(RotateMode.Beyond360, 10f, 180f, 10f)]
    [InlineData(RotateMode.Additive, 10f, 355f, 0f)]
    [InlineData(RotateMode.Shortest, 200f, 275f, 200f)]
    [InlineData(RotateMode.Beyond360, 720f, 175f, 0f)]
    public void Rotate_modes_turn_from_350_degrees_the_way_they_say(RotateMode mode, float endZ, float midZ, float finalZ)
    {
        var t = Make("Wheel");
        t.EulerAngles = new Vector3(0f, 0f, 350f);
        var tween = t.TweenRotate(endZ, 1f, mode).SetEase(Ease.Linear);

        _host.Step(4);
        AssertAngle(midZ, t.EulerAngles.Z);
        _host.Step(4);
        AssertAngle(finalZ, t.EulerAngles.Z);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Additive_rotation_with_incremental_loops_keeps_turning()
    {
        var t = Make("Rotator");
        // Each loop adds a further 360 degrees to the last. At 45 degrees a frame, 20 frames make
        // 900 degrees, which reads as 180.
        t.TweenRotate(360f, 1f, RotateMode.Additive).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            _host.Step();
            seen.Add(t.EulerAngles.Z);
        }

        AssertAngle(180f, t.EulerAngles.Z); // 2.5 turns
        // A whole turn begins and ends on the same angle, so only samples taken inside it show
        // that the object really turned.
        Assert.Contains(seen, z => z is > 170f and < 190f);
    }

    [Fact]
    public void World_rotation_under_a_turned_parent_sets_the_world_angle_and_local_rotation_the_local_one()
    {
        var parent = Make("Parent");
        parent.EulerAngles = new Vector3(0f, 0f, 90f);
        var world = Make("World");
        var local = Make("Local");
        // Under a parent turned by 90 degrees the two spaces differ: a world angle of 180 is a
        // local 90, and a local angle of 180 is a world 270.
        world.SetParent(parent);
        local.SetParent(parent);
        world.TweenRotate(180f, 0.5f);
        local.TweenLocalRotate(180f, 0.5f);
        _host.Step(4);

        AssertAngle(180f, world.EulerAngles.Z);
        AssertAngle(90f, world.LocalEulerAngles.Z);
        AssertAngle(180f, local.LocalEulerAngles.Z);
        AssertAngle(270f, local.EulerAngles.Z);
    }

    /// <summary>
    /// Each name must match a case in the test's switch. A name without one would start no tween
    /// and leave the mover at (1, 2, 1), which equals none of the expected positions. The local
    /// rows expect 13 because the parent stands at x = 10.
    /// </summary>
    public static TheoryData<string, Vector3> MoveCases => new()
    {
        { "world", new Vector3(3f, 4f, 5f) },
        { "world 2D keeps z", new Vector3(3f, 4f, 1f) },
        { "x only", new Vector3(3f, 2f, 1f) },
        { "y only", new Vector3(1f, 4f, 1f) },
        { "z only", new Vector3(1f, 2f, 5f) },
        { "by offset from where it is at start", new Vector3(11f, 2f, 1f) },
        { "local under a parent", new Vector3(13f, 4f, 5f) },
        { "local x under a parent", new Vector3(13f, 2f, 1f) },
        { "snapping", new Vector3(3f, 4f, 5f) },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void Moves_end_on_their_world_position(string kind, Vector3 expectedWorld)
    {
        var parent = Make("Parent", new Vector3(10f, 0f, 0f));
        var t = Make("Mover", new Vector3(1f, 2f, 1f));
        var mid = new List<Vector3>();
        switch (kind)
        {
            case "world": t.TweenMove(new Vector3(3f, 4f, 5f), 1f); break;
            case "world 2D keeps z": t.TweenMove(new Vector2(3f, 4f), 1f); break;
            case "x only": t.TweenMoveX(3f, 1f); break;
            case "y only": t.TweenMoveY(4f, 1f); break;
            case "z only": t.TweenMoveZ(5f, 1f); break;
            case "by offset from where it is at start":
                // The object is moved after the call but before the first frame. Ending at 11, not
                // 2, shows that the offset is added to the position found when the tween starts.
                t.TweenMoveBy(new Vector3(1f, 0f, 0f), 1f);
                t.Position = new Vector3(10f, 2f, 1f);
                break;
            case "local under a parent":
                // With worldPositionStays false the object takes on the parent's offset, so the
                // local target (3, 4, 5) is (13, 4, 5) in the world.
                t.SetParent(parent, worldPositionStays: false);
                t.TweenLocalMove(new Vector3(3f, 4f, 5f), 1f);
                break;
            case "local x under a parent":
                t.SetParent(parent, worldPositionStays: false);
                // Sets the local y and z explicitly, so the expected world position shows that
                // only x was tweened.
                t.LocalPosition = new Vector3(1f, 2f, 1f);
                t.TweenLocalMoveX(3f, 1f);
                break;
            case "snapping":
                t.TweenMove(new Vector3(3f, 4f, 5f), 1f, snapping: true).OnUpdate(() => mid.Add(t.Position));
                break;
        }

        _host.Step(8);
        Assert.Equal(expectedWorld, t.Position);
        Assert.False(Tweener.IsTweening(t));
        // Only the snapping case fills this list; for the others it is empty and Assert.All
        // passes. Each recorded position must already be a whole number on each axis.
        Assert.All(mid, p => Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p));
    }

    [Fact]
    public void One_transform_tweened_on_each_axis_in_turn_moves_only_that_axis_and_again_makes_no_garbage()
    {
        var parent = Make("Parent", new Vector3(10f, 0f, 0f));
        var t = Make("Axes");
        t.SetParent(parent, worldPositionStays: false);
        // The rows depend on their order, since each expected vector carries the axes left by the
        // rows before it. World x 13 under the parent at 10 is local x 3, for instance, which the
        // first local row then moves to 1. The rotation row rounds to whole degrees so that it can
        // be compared exactly like the rest.
        var steps = new (Func<Tween> Start, Func<Vector3> Read, Vector3 Expected)[]
        {
            (() => t.TweenMoveX(13f, 0.5f), () => t.Position, new Vector3(13f, 0f, 0f)),
            (() => t.TweenMoveY(2f, 0.5f), () => t.Position, new Vector3(13f, 2f, 0f)),
            (() => t.TweenMoveZ(3f, 0.5f), () => t.Position, new Vector3(13f, 2f, 3f)),
            (() => t.TweenLocalMoveX(1f, 0.5f), () => t.LocalPosition, new Vector3(1f, 2f, 3f)),
            (() => t.TweenLocalMoveY(-1f, 0.5f), () => t.LocalPosition, new Vector3(1f, -1f, 3f)),
            (() => t.TweenLocalMoveZ(0f, 0.5f), () => t.LocalPosition, new Vector3(1f, -1f, 0f)),
            (() => t.TweenScaleX(2f, 0.5f), () => t.LocalScale, new Vector3(2f, 1f, 1f)),
            (() => t.TweenScaleY(3f, 0.5f), () => t.LocalScale, new Vector3(2f, 3f, 1f)),
            (() => t.TweenScaleZ(4f, 0.5f), () => t.LocalScale, new Vector3(2f, 3f, 4f)),
            (() => t.TweenScale(1f, 0.5f), () => t.LocalScale, Vector3.One),
            (() => t.TweenLocalMove(new Vector3(5f, 6f, 0f), 0.5f), () => t.LocalPosition, new Vector3(5f, 6f, 0f)),
            (() => t.TweenMove(new Vector2(20f, 1f), 0.5f), () => t.Position, new Vector3(20f, 1f, 0f)),
            (() => t.TweenMove(new Vector3(21f, 2f, 0f), 0.5f), () => t.Position, new Vector3(21f, 2f, 0f)),
            (() => t.TweenLocalRotate(30f, 0.5f), () => new Vector3(0f, 0f, MathF.Round(t.LocalEulerAngles.Z)), new Vector3(0f, 0f, 30f)),
        };

        foreach (var (start, read, expected) in steps)
        {
            start();
            // Eight frames are 1 s, twice the tween's duration, so it has ended before the value
            // is read and the next row starts.
            _host.Step(8);
            Assert.Equal(expected, read());
        }

        // Played again, each takes the getters and setters its transform already keeps.
        var bytes = AllocationProbe.Smallest(() =>
        {
            // Nothing is compared in this pass, because the rows now start from the final state of
            // the first pass: the first would end at y = 2, not 0. The delegates were created
            // before the measurement and so do not count.
            foreach (var (start, _, _) in steps)
            {
                start();
                _host.Step(8);
            }
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Scales_uniform_vector_and_single_axis()
    {
        var uniform = Make("Uniform");
        var vector = Make("Vector");
        var axis = Make("Axis");
        // Linear easing makes the half-way values plain averages: 1.5 between 1 and 2, and 0.75
        // between 1 and 0.5. The vector tween keeps the default ease and is checked only at its
        // end.
        uniform.TweenScale(2f, 1f).SetEase(Ease.Linear);
        vector.TweenScale(new Vector3(2f, 3f, 1f), 1f);
        axis.TweenScaleY(0.5f, 1f).SetEase(Ease.Linear);

        _host.Step(4);
        Assert.Equal(new Vector3(1.5f), uniform.LocalScale);
        Assert.Equal(new Vector3(1f, 0.75f, 1f), axis.LocalScale);
        _host.Step(4);
        Assert.Equal(new Vector3(2f), uniform.LocalScale);
        Assert.Equal(new Vector3(2f, 3f, 1f), vector.LocalScale);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), axis.LocalScale);
    }

    /// <summary>
    /// The punch adds up to 0.5 to a scale of 1, so 1.5 is the upper limit. Elasticity sets how far
    /// it may swing back below 1: not at all for 0, and down to 0.5 for 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 0f)]
    [InlineData(4, 1f)]
    public void Punch_scale_swings_out_and_comes_back_exactly(int vibrato, float elasticity)
    {
        var t = Make("Button");
        var punch = new Vector3(0.5f, 0.5f, 0f);
        var xs = new List<float>();
        var tween = t.TweenPunchScale(punch, 1f, vibrato, elasticity).OnUpdate(() => xs.Add(t.LocalScale.X));
        _host.Step(8);

        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(tween.IsActive);
        Assert.All(xs, x => Assert.InRange(x, 1f - 0.5f * elasticity - 1e-5f, 1.5f + 1e-5f));
        // Index 3 is the fourth frame, at 0.5 s, where the scale must show the whole punch of 0.5.
        if (vibrato == 0)
        {
            Assert.Equal(1.5f, xs[3], 4); // one bump, its peak half way
        }

        // Works in both directions: with elasticity some sample must lie below the resting scale,
        // and without it none may.
        Assert.Equal(elasticity > 0f, xs.Any(x => x < 0.999f));
        Assert.All(xs, _ => Assert.Equal(1f, t.LocalScale.Z));
    }

    [Fact]
    public void Punch_position_and_rotation_return_to_their_start()
    {
        var t = Make("Bell", new Vector3(2f, 3f, 0f));
        t.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        t.TweenPunchPosition(new Vector3(0f, 1f, 0f), 0.5f, 6, 0.5f);
        t.TweenPunchRotation(new Vector3(0f, 0f, 20f), 0.5f);
        // Both tweens last four frames and run together on different properties. Two frames in,
        // the position must be off its start, which proves that the later return is a real one.
        _host.Step(2);
        Assert.NotEqual(new Vector3(2f, 3f, 0f), t.Position);
        _host.Step(2);
        Assert.Equal(new Vector3(2f, 3f, 0f), t.Position);
        AssertAngle(30f, t.LocalEulerAngles.Z);
    }

    /// <summary>
    /// Plays one shake on a fresh object at (5, 5, 0) and returns what was read on each update,
    /// plus the resting value after the last frame. The default of nine frames is one more than a 1
    /// s shake needs. The seeded random source stays in Tweener after the call.
    /// </summary>
    private static List<Vector3> ShakeRun(EngineHost host, int seed, Func<Transform, Tween> shake, Func<Transform, Vector3> read, int frames = 9)
    {
        // Must come before the shake is created, so that its random numbers depend on the seed
        // alone and a run can be repeated.
        Tweener.Random = new Random(seed);
        var t = Make("Shaken", new Vector3(5f, 5f, 0f));
        var seen = new List<Vector3>();
        shake(t).OnUpdate(() => seen.Add(read(t)));
        host.Step(frames);
        seen.Add(read(t));
        // Removes the object so that the next run on the same host starts without it.
        EngineObject.DestroyImmediate(t.SceneObject);
        return seen;
    }

    [Fact]
    public void Shake_position_is_repeatable_with_a_seed_stays_within_strength_and_ends_at_the_start()
    {
        // The strength is given for each axis, so around (5, 5, 0) x may range from 3 to 7 and y
        // from 4 to 6, while z stays at 0.
        Func<Transform, Tween> shake = t => t.TweenShakePosition(1f, new Vector3(2f, 1f, 0f), vibrato: 10, randomness: 90f);
        var first = ShakeRun(_host, 7, shake, t => t.Position);
        var again = ShakeRun(_host, 7, shake, t => t.Position);
        var other = ShakeRun(_host, 8, shake, t => t.Position);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(new Vector3(5f, 5f, 0f), first[^1]);
        // A shake that did not move at all would also pass the range checks below, so at least one
        // sample must differ from the start.
        Assert.Contains(first, p => p != new Vector3(5f, 5f, 0f));
        Assert.All(first, p =>
        {
            Assert.InRange(p.X, 3f - 1e-4f, 7f + 1e-4f);
            Assert.InRange(p.Y, 4f - 1e-4f, 6f + 1e-4f);
            Assert.Equal(0f, p.Z);
        });
    }

    [Fact]
    public void Shake_rotation_with_one_strength_turns_about_z_only()
    {
        var seen = ShakeRun(_host, 3, t => t.TweenShakeRotation(1f, 15f, vibrato: 10, randomness: 90f), t => t.LocalEulerAngles);
        // An angle just below 0 may be read back as one near 360, so the swing is measured with
        // ShortDelta before it is compared with the strength of 15.
        Assert.Contains(seen, e => MathF.Abs(EulerTween.ShortDelta(e.Z)) > 1f);
        Assert.All(seen, e =>
        {
            Assert.True(MathF.Abs(EulerTween.ShortDelta(e.Z)) <= 15.01f, $"z {e.Z}");
            Assert.Equal(0f, e.X, 3);
            Assert.Equal(0f, e.Y, 3);
        });
        AssertAngle(0f, seen[^1].Z);
    }

    [Fact]
    public void Shake_scale_with_randomness_zero_swings_to_both_sides_and_ends_at_the_start()
    {
        // A 2 s shake takes 16 frames, so 17 run past its end. A strength of 0.4 keeps x between
        // 0.6 and 1.4.
        var seen = ShakeRun(_host, 1, t => t.TweenShakeScale(2f, 0.4f, vibrato: 2, randomness: 0f), t => t.LocalScale, frames: 17);
        Assert.Equal(Vector3.One, seen[^1]);
        Assert.All(seen, s => Assert.Equal(1f, s.Z));
        Assert.All(seen, s => Assert.InRange(s.X, 0.6f - 1e-4f, 1.4f + 1e-4f));
        // Asks for a clear swing above and below 1 on the same axis. Either x or y will do, so the
        // test does not depend on which one the seed favours.
        bool bothSides(Func<Vector3, float> axis) => seen.Max(axis) > 1.01f && seen.Min(axis) < 0.99f;
        Assert.True(bothSides(s => s.X) || bothSides(s => s.Y));
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void Path_runs_from_the_current_position_through_the_points_with_waypoint_calls(PathType type)
    {
        var t = Make("Walker", new Vector3(0f, 0f, 0f));
        var reached = new List<int>();
        var points = new[] { new Vector3(4f, 0f, 0f), new Vector3(4f, 4f, 0f) };
        // The two legs are 4 units each, so at half time the linear path stands exactly on the
        // corner. The curved path need only be within 0.5 of it. Index 0 in the reached list is
        // the starting position.
        t.TweenPath(points, 1f, type).SetEase(Ease.Linear).OnWaypointChange(reached.Add);

        _host.Step(4);
        if (type == PathType.Linear)
        {
            Assert.Equal(new Vector3(4f, 0f, 0f), t.Position);
        }
        else
        {
            Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), t.Position) < 0.5f, $"{t.Position}");
        }

        _host.Step(4);
        Assert.Equal(new Vector3(4f, 4f, 0f), t.Position);
        Assert.Equal(new[] { 0, 1, 2 }, reached);
    }

    [Fact]
    public void Local_path_is_in_parent_space()
    {
        var parent = Make("Parent", new Vector3(10f, 0f, 0f));
        var t = Make("Child");
        t.SetParent(parent, worldPositionStays: false);
        // The path runs from local (0, 0, 0) to (0, 2, 0), and the parent's offset makes the end
        // (10, 2, 0) in the world.
        t.TweenLocalPath(new[] { new Vector3(0f, 2f, 0f) }, 0.5f);
        _host.Step(4);
        Assert.Equal(new Vector3(10f, 2f, 0f), t.Position);
    }

    /// <summary>
    /// Half way through a single hop the object is at its peak, 2 above the base of 1. With two
    /// hops, half time is the landing between them, so the height is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 0f)]
    public void Jump_hops_and_lands_on_the_end(int jumps, float heightHalfWay)
    {
        var t = Make("Frog", new Vector3(0f, 1f, 0f));
        t.TweenJump(new Vector3(4f, 1f, 0f), 2f, jumps, 1f);
        _host.Step(4);
        Assert.Equal(new Vector3(2f, 1f + heightHalfWay, 0f), t.Position);
        _host.Step(4);
        Assert.Equal(new Vector3(4f, 1f, 0f), t.Position);
    }

    [Fact]
    public void Sprite_colour_and_fade_and_camera_size_and_colour()
    {
        var o = new SceneObject("Thing");
        var sprite = o.AddComponent<SpriteRenderer>();
        var faded = new SceneObject("Faded").AddComponent<SpriteRenderer>();
        // Uses three different colour channels so that a fade touching anything but alpha would
        // show.
        faded.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.Black;

        sprite.TweenColor(new Color(1f, 0f, 0f, 0f), 1f).SetEase(Ease.Linear);
        faded.TweenFade(0f, 1f).SetEase(Ease.Linear);
        camera.TweenOrthoSize(7f, 1f).SetEase(Ease.Linear);
        camera.TweenColor(Color.White, 1f).SetEase(Ease.Linear);

        _host.Step(4);
        // After four of eight frames each value is the average of its start and end, such as 6
        // between the camera sizes 5 and 7.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), sprite.Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), faded.Color);
        Assert.Equal(6f, camera.OrthographicSize);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), camera.BackgroundColor);
        Assert.True(sprite.IsTweening());

        _host.Step(4);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), sprite.Color);
        Assert.Equal(0f, faded.Color.A);
        Assert.Equal(7f, camera.OrthographicSize);
        Assert.Equal(Color.White, camera.BackgroundColor);
    }

    [Fact]
    public void Kill_tweens_of_a_component_with_and_without_completion()
    {
        var a = Make("A");
        var b = Make("B");
        a.TweenMoveX(4f, 1f);
        a.TweenScale(2f, 1f);
        b.TweenMoveX(4f, 1f);
        // Two of eight frames leave all three tweens running, so there is something for each kill
        // to count.
        _host.Step(2);

        // The result is the number of tweens ended, here the move and the scale of this transform.
        // With completion both jump to their end values.
        Assert.Equal(2, a.KillTweens(complete: true));
        Assert.Equal(new Vector3(4f, 0f, 0f), a.Position);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        float bx = b.Position.X;
        // A plain kill leaves the object where the last frame put it, and two more frames must not
        // move it.
        Assert.Equal(1, b.KillTweens());
        _host.Step(2);
        Assert.Equal(bx, b.Position.X);
    }
}
