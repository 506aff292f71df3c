/*
 * Checks the order in which one engine frame runs its phases, and the table that fixes the order
 * of the engine's systems. Tracer components, tween setters and event handlers append a word to
 * the static Trace when their phase reaches them, and the main test compares those words with an
 * expected list. Warm-up frames run first and are erased; then FrameTracer is armed, and its
 * Update sets off the sprite, animator and skeleton work of the same frame. The other tests create
 * systems in reverse, compare the table with the engine assembly by reflection, and request a
 * system the table lacks.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tests.Skeletons;
using FamilyDay.Engine.Timeline;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Core;

/// <summary>One frame, traced: every phase writes into the log when it runs.</summary>
[Collection("Engine")]
public sealed class FrameOrderTests : IDisposable
{
    /// <summary>
    /// Static, since the tracers are made through AddComponent and are handed no log of their own.
    /// It outlives a single test, so the constructor empties it.
    /// </summary>
    private static readonly List<string> Trace = new();
    private readonly EngineHost _host;

    public FrameOrderTests()
    {
        Trace.Clear();
        // One fixed step per frame.
        _host = new EngineHost(new EngineOptions { FixedDeltaTime = 0.02f }, frameDelta: 0.02f);
        _host.Engine.Scenes.RegisterScene("Frame", _ => { });
        _host.Start("Frame");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();

        var tracer = new SceneObject("Tracer").AddComponent<FrameTracer>();
        tracer.AddComponent<Rigidbody2D>();
        tracer.AddComponent<CircleCollider2D>();

        var seen = new SceneObject("Seen");
        var sprite = seen.AddComponent<SpriteRenderer>();
        sprite.Sprite = FigureHost.MakeSprite("dot");
        seen.AddComponent<DrawTracer>();
        // Hidden until FrameTracer.Update enables it, so that the "became visible" callback falls
        // in the traced frame and not in the warm-up, where Trace.Clear would erase it.
        sprite.Enabled = false;
        tracer.ToShow = sprite;

        var animator = new SceneObject("Animated").AddComponent<AnimatorComponent>();
        animator.AddComponent<AnimatorTracer>();
        // The event sits at 0.01 s and a frame lasts 0.02 s, so the frame that starts the clip
        // already passes it. Idle has no clip and therefore cannot call Tick during the warm-up.
        animator.Initialize(AnimatorData.Parse("""
            { "name": "tick", "clips": [ { "name": "tick", "duration": 1, "events": [ { "time": 0.01, "method": "Tick" } ] } ],
              "layers": [ { "states": [ { "name": "Idle" }, { "name": "Tick", "clip": "tick" } ] } ] }
            """, "tick")!);
        tracer.ToAnimate = animator;

        var figure = new SceneObject("Figure").AddComponent<SkeletonAnimation>();
        figure.Initialize(SkeletonFixture.Data());
        tracer.ToPose = figure;

        var director = new SceneObject("Director").AddComponent<PlayableDirector>();
        var track = new TimelineTrack { Name = "Trace" };
        // Ten seconds outlast the three short frames of this test, so the clip is still playing
        // when the traced frame comes. The tweens below are long for the same reason.
        track.Clips.Add(new TimelineClip { DisplayName = "all", Start = 0d, Duration = 10d, Behaviour = new TimelineTracer() });
        var asset = new TimelineAsset { Name = "trace" };
        asset.Tracks.Add(track);
        director.Asset = asset;

        Tweener.To(() => 0f, _ => Trace.Add("tween"), 1f, 10f);
        Tweener.To(() => 0f, _ => Trace.Add("late tween"), 1f, 10f).SetUpdate(UpdateType.Late);

        _host.Step(2); // everything has started and run once
        Trace.Clear();
        tracer.Armed = true;
        // Pressed only after the warm-up, because GetKeyDown must see a fresh press in the traced
        // frame.
        _host.Engine.Input.SetKey(Key.Space, true);
        var doomed = new SceneObject("Doomed").AddComponent<DestroyTracer>();
        _host.Step();

        // Distinct keeps the first occurrence of a word, so a phase that logs twice still counts
        // once, at its earliest place. A failed check in FixedUpdate logs "skip", which is
        // filtered out and leaves the expected word missing.
        Assert.Equal(
            new[]
            {
                "input sampled", "physics stepped", "FixedUpdate", "Update", "routine", "tween", "LateUpdate",
                "late tween", "timeline", "animator", "skeleton", "drawing", "end of frame", "destroyed",
            },
            Trace.Where(e => e != "skip").Distinct());
        Assert.False(doomed.IsAlive());
    }

    [Fact]
    public void Systems_run_in_the_table_order_whichever_was_made_first()
    {
        using var host = new EngineHost();
        var make = typeof(EngineCore).GetMethod(nameof(EngineCore.GetSystem))!;
        // Asking for the systems back to front makes creation order the opposite of table order,
        // so the final comparison passes only if the engine sorts them. GetSystem is generic and
        // has to be closed over each type by reflection.
        foreach (var type in SystemOrder.Systems.Reverse())
        {
            make.MakeGenericMethod(type).Invoke(host.Engine, null);
        }

        Assert.Equal(SystemOrder.Systems, host.Engine.Systems.Select(s => s.GetType()));
    }

    [Fact]
    public void Every_system_of_the_engine_has_exactly_one_place_in_the_table()
    {
        // Both sides are sorted by full name, so this compares membership only; the order itself
        // is covered by the test above.
        var systems = typeof(EngineCore).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(EngineSystem)) && !t.IsAbstract)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        Assert.Equal(systems, SystemOrder.Systems.OrderBy(t => t.FullName, StringComparer.Ordinal));
        Assert.Equal(SystemOrder.Systems.Count, SystemOrder.Systems.Distinct().Count());
    }

    [Fact]
    public void A_system_without_a_place_in_the_table_is_refused()
    {
        using var host = new EngineHost();
        var e = Assert.Throws<InvalidOperationException>(() => host.Engine.GetSystem<StraySystem>());
        Assert.Contains(nameof(StraySystem), e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lives in the test assembly, so the reflection scan of the engine assembly does not meet it.
    /// </summary>
    private sealed class StraySystem : EngineSystem
    {
    }

    private sealed class FrameTracer : Component
    {
        /// <summary>
        /// Body position at the last Update. If FixedUpdate finds another value, physics has moved
        /// the body in between, before FixedUpdate was called.
        /// </summary>
        private Vector2 _lastSeen;

        public bool Armed { get; set; }

        public SpriteRenderer? ToShow { get; set; }

        public AnimatorComponent? ToAnimate { get; set; }

        public SkeletonAnimation? ToPose { get; set; }

        protected override void Start() => StartRoutine(EveryFrame());

        protected override void FixedUpdate()
        {
            if (!Armed)
            {
                return;
            }

            Trace.Add(Input.GetKeyDown(Key.Space) ? "input sampled" : "skip");
            var body = GetComponent<Rigidbody2D>()!;
            Trace.Add(body.Position != _lastSeen ? "physics stepped" : "skip");
            Trace.Add("FixedUpdate");
        }

        protected override void Update()
        {
            // Recorded before the Armed check, so the last warm-up frame leaves a position for the
            // traced frame to compare with.
            _lastSeen = GetComponent<Rigidbody2D>()!.Position;
            if (!Armed)
            {
                return;
            }

            Trace.Add("Update");
            StartRoutine(AtTheEndOfThisFrame());
            ToShow!.Enabled = true;
            ToAnimate!.Play("Tick");
            var state = ToPose!.AnimationState!;
            // Starting at 0.49 s, a 0.02 s frame carries the track to 0.51 s; the "skeleton" entry
            // depends on "steps" having an event in that span.
            state.SetAnimation(0, "steps", false)!.TrackTime = 0.49f;
            state.Event += (_, _) => Trace.Add("skeleton");
        }

        protected override void LateUpdate()
        {
            if (Armed)
            {
                Trace.Add("LateUpdate");
            }
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yields before it logs, so the word is written when the engine resumes the
                // routine, not when Start creates it.
                yield return null;
                if (Armed)
                {
                    Trace.Add("routine");
                }
            }
        }

        private IEnumerator AtTheEndOfThisFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Trace.Add("end of frame");
            // The end-of-frame routine is the tracer's last entry, so disarming here limits its
            // trace to one frame.
            Armed = false;
        }
    }

    private sealed class DrawTracer : Component, IVisibilityCallbacks
    {
        public void OnBecameVisible() => Trace.Add("drawing");

        public void OnBecameInvisible()
        {
        }
    }

    private sealed class AnimatorTracer : Component
    {
        /// <summary>
        /// Reached by name from the clip's event; the name must match "method" in the animator
        /// JSON.
        /// </summary>
        private void Tick() => Trace.Add("animator");
    }

    private sealed class DestroyTracer : Component
    {
        /// <summary>
        /// Destroy is deferred, so OnDestroy marks the teardown at the end of the frame in which
        /// Start ran.
        /// </summary>
        protected override void Start() => Destroy(SceneObject);

        protected override void OnDestroy() => Trace.Add("destroyed");
    }

    private sealed class TimelineTracer : ITimelineBehaviour
    {
        public void OnBehaviourPlay(in TimelineFrame frame)
        {
        }

        public void OnBehaviourPause(in TimelineFrame frame)
        {
        }

        public void PrepareFrame(in TimelineFrame frame) => Trace.Add("timeline");
    }
}
