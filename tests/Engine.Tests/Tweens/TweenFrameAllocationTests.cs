/*
 * Checks that transform tweens allocate no managed memory, first in steady play and then when a
 * transform is tweened for the first time. Each test builds its own engine host, seeds the shared
 * random source, and lets warm-up frames pass before the probe measures a delegate. The delegates
 * step the engine themselves, so the figure covers whole frames and not the tween code alone.
 */
using System.Numerics;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TweenFrameAllocationTests
{
    [Fact]
    public void Steady_engine_frames_with_200_transform_tweens_allocate_nothing()
    {
        using var host = new EngineHost();
        Tweener.Current.Random = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var t = new SceneObject("T" + i).Transform;
            // The remainder splits the 200 tweens into 40 of each of five kinds. They all loop
            // without end, so none drops out during the run.
            switch (i % 5)
            {
                case 0: t.TweenMove(new Vector3(i, 1f, 0f), 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenRotate(360f, 2f, RotateMode.Additive).SetLoops(-1, LoopType.Incremental); break;
                case 2: t.TweenScale(2f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetUpdate(UpdateType.Late); break;
                case 3: t.TweenShakePosition(1f).SetLoops(-1); break;
                default: t.TweenPath(new[] { Vector3.UnitX, Vector3.One }, 1.5f, PathType.CatmullRom).SetLoops(-1); break;
            }
        }

        host.Step(30);
        long allocated = AllocationProbe.Smallest(() => host.Step(120));

        // With all 200 still active, a zero below cannot come from tweens that had already ended.
        Assert.Equal(200, Tweener.ActiveCount);
        Assert.Equal(0L, allocated);
    }

    /// <summary>Each kind of transform tween, started on a transform.</summary>
    public static TheoryData<string> Kinds => new() { "move", "move2d", "snapped move", "local move", "move x", "scale", "scale y", "rotate", "local rotate", "punch", "shake", "path", "jump" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_transform_tweened_for_the_first_time_costs_no_more_than_one_tweened_again(string kind)
    {
        using var host = new EngineHost();
        Tweener.Current.Random = new Random(5);
        var fresh = new Transform[4];
        for (int i = 0; i < fresh.Length; i++)
        {
            fresh[i] = new SceneObject("Fresh" + i).Transform;
        }

        // One run to its end on another transform, so the tween kind's pool is no longer empty.
        Start(new SceneObject("Warm").Transform, kind);
        host.Step(90);

        // Moves on with each run of the delegate, so a run gets a transform that was not tweened
        // before. The array holds four, which caps the number of runs.
        int round = 0;
        bool ran = true;
        long allocated = AllocationProbe.Smallest(() =>
        {
            var tween = Start(fresh[round++], kind);
            // The 1 s tween must still play after 30 frames and be over after 90, so the
            // measurement spans its start, play and end.
            host.Step(30);
            ran &= tween.IsPlaying;
            host.Step(60);
            ran &= !tween.IsActive;
        });

        Assert.True(ran);
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// Shared, so that the path case creates no array inside the measured delegate.
    /// </summary>
    private static readonly Vector3[] Waypoints = { Vector3.UnitX, Vector3.One };

    /// <summary>
    /// The last arm takes "jump" and any unmatched name, so a new entry in Kinds needs an arm of
    /// its own.
    /// </summary>
    private static Tween Start(Transform t, string kind) => kind switch
    {
        "move" => t.TweenMove(new Vector3(2f, 1f, 0f), 1f),
        "move2d" => t.TweenMove(new Vector2(2f, 1f), 1f),
        "snapped move" => t.TweenMove(new Vector3(2.4f, 1f, 0f), 1f, snapping: true),
        "local move" => t.TweenLocalMove(new Vector3(2f, 1f, 0f), 1f),
        "move x" => t.TweenMoveX(3f, 1f),
        "scale" => t.TweenScale(2f, 1f),
        "scale y" => t.TweenScaleY(2f, 1f),
        "rotate" => t.TweenRotate(90f, 1f),
        "local rotate" => t.TweenLocalRotate(new Vector3(0f, 0f, 45f), 1f),
        "punch" => t.TweenPunchScale(Vector3.One, 1f),
        "shake" => t.TweenShakeRotation(1f),
        "path" => t.TweenPath(Waypoints, 1f),
        _ => t.TweenJump(new Vector3(2f, 0f, 0f), 1f, 1, 1f),
    };
}
