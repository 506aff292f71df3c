/*
 * Checks the animator state machine by loading one small JSON graph and stepping it with
 * hand-picked deltas, so states, times and events can be worked out on paper. The constructor
 * points the static log at a memory sink, parses the graph and records event calls in a list;
 * xUnit builds a new instance for each test case, so these start fresh. A test then sets
 * parameters, calls Update and reads the state, its time, the recorded calls or the log. The
 * bad-data test parses broken graphs instead and expects null plus an error.
 */
using FamilyDay.Engine.Animation;

namespace FamilyDay.Engine.Tests.Animation;

/// <summary>
/// The tests swap the static Log.Sink. xUnit runs the classes of one collection one after another,
/// so another class in this collection cannot replace the sink in the middle of a test.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorTests
{
    /// <summary>
    /// Idle loops over 1 s, and Idle and Walk use the same Walk trigger to reach each other. Count
    /// starts at 1 and Pace at 0.5, so Idle stays put until a test sets something or its normalised
    /// time reaches 2. Changing a duration, key or threshold here shifts the numbers expected
    /// below.
    /// </summary>
    private const string Json = """
    {
      "name": "kid",
      "parameters": [
        { "name": "Walk", "type": "trigger" },
        { "name": "Jump", "type": "bool" },
        { "name": "Count", "type": "int", "default": 1 },
        { "name": "Pace", "type": "float", "default": 0.5 }
      ],
      "clips": [
        { "name": "idle", "duration": 1, "loop": true,
          "curves": [ { "path": "body", "property": "position.y", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1 }, { "time": 1, "value": 0 } ] } ],
          "sprites": [ { "path": "", "keys": [ { "time": 0, "sprite": "kid_a" }, { "time": 0.5, "sprite": "kid_b" } ] } ],
          "events": [ { "time": 0.25, "method": "Blink" } ] },
        { "name": "walk", "duration": 0.5, "loop": true },
        { "name": "wave", "duration": 1, "events": [ { "time": 1, "method": "AnimationLastFrame", "arg": "done" }, { "time": 0.5, "method": "Count", "arg": 3 } ] },
        { "name": "jump", "duration": 1 }
      ],
      "layers": [ {
        "name": "Base", "default": "Idle",
        "states": [
          { "name": "Idle", "clip": "idle" }, { "name": "Walk", "clip": "walk" }, { "name": "Wave", "clip": "wave" },
          { "name": "Jump", "clip": "jump" }, { "name": "Fast", "clip": "walk", "speed": 2 }
        ],
        "transitions": [
          { "from": "*", "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "if" } ] },
          { "from": "Idle", "to": "Walk", "conditions": [ { "parameter": "Walk", "mode": "if" } ] },
          { "from": "Walk", "to": "Idle", "conditions": [ { "parameter": "Walk", "mode": "if" } ] },
          { "from": "Idle", "to": "Fast", "conditions": [ { "parameter": "Pace", "mode": "greater", "threshold": 2 }, { "parameter": "Count", "mode": "equals", "threshold": 3 } ] },
          { "from": "Idle", "to": "Wave", "exitTime": 2 },
          { "from": "Wave", "to": "Idle", "exitTime": 1 },
          { "from": "Jump", "to": "Idle", "conditions": [ { "parameter": "Jump", "mode": "ifNot" } ] }
        ] } ]
    }
    """;

    private readonly MemoryLogSink _log = new();
    private readonly Animator _animator;
    private readonly List<string> _calls = new();

    public AnimatorTests()
    {
        // Set before Parse, so that whatever parsing logs lands in this test's sink too.
        Log.Sink = _log;
        // The null-forgiving mark relies on this graph being valid, as Parse gives null for a bad
        // one. Calls are stored as text: Count with argument 3 reads Count(3), while Blink has no
        // argument and stays Blink.
        _animator = new Animator(AnimatorData.Parse(Json, "kid.animator.json")!)
        {
            MethodCalled = (m, a) => _calls.Add(a is null ? m : $"{m}({a})"),
        };
    }

    private string State => _animator.GetCurrentStateName(0);

    [Fact]
    public void Trigger_is_consumed_by_the_one_transition_it_fires()
    {
        _animator.SetTrigger("Walk");

        _animator.Update(0.1f);
        Assert.Equal("Walk", State);
        Assert.False(_animator.IsTriggerSet("Walk"));
        // Walk leads back to Idle on the same trigger, so a trigger left set would undo the move
        // in this second update.
        _animator.Update(0.1f);

        Assert.Equal("Walk", State);
    }

    [Fact]
    public void Trigger_waits_until_a_state_can_use_it()
    {
        _animator.SetBool("Jump", true);
        _animator.Update(0.1f);
        _animator.SetTrigger("Walk");
        // Jump has no transition on Walk, so the trigger stays set instead of being dropped at the
        // end of the update.
        _animator.Update(0.1f);
        Assert.Equal("Jump", State);
        Assert.True(_animator.IsTriggerSet("Walk"));

        _animator.SetBool("Jump", false);
        _animator.Update(0.1f);
        Assert.Equal("Idle", State);
        // One update takes one transition: the last one went from Jump to Idle, and this one
        // spends the waiting trigger.
        _animator.Update(0.1f);

        Assert.Equal("Walk", State);
    }

    [Fact]
    public void Exit_time_transitions_wait_for_the_normalised_time()
    {
        // Three steps of 0.5 s on the 1 s clip give 1.5, since normalised time keeps counting past
        // a loop. The fourth step reaches 2 and moves on to Wave, which begins at 0.
        for (var i = 0; i < 3; i++)
        {
            _animator.Update(0.5f);
        }

        Assert.Equal("Idle", State);
        Assert.Equal(1.5f, _animator.GetNormalizedTime(0), 4);
        _animator.Update(0.5f);
        Assert.Equal("Wave", State);
        Assert.Equal(0f, _animator.GetNormalizedTime(0));

        // 0.6 passes the Count event at 0.5. The next step brings 1.2, past both the event at 1
        // and the exit time, so the last event must still fire although the state is left in that
        // update.
        _animator.Update(0.6f);
        Assert.Equal("Wave", State);
        _animator.Update(0.6f);

        Assert.Equal("Idle", State);
        // Blink comes twice because Idle ran two passes and met it at 0.25 s and 1.25 s.
        Assert.Equal(["Blink", "Blink", "Count(3)", "AnimationLastFrame(done)"], _calls);
    }

    /// <summary>
    /// Both conditions of Idle to Fast are tried at their edge: 2 is not greater than 2, and a
    /// count of 2 does not equal 3, so one failing half is enough to hold Idle.
    /// </summary>
    [Theory]
    [InlineData(3f, 3, "Fast")]
    [InlineData(2f, 3, "Idle")]
    [InlineData(3f, 2, "Idle")]
    public void Number_conditions_all_must_hold(float pace, int count, string expected)
    {
        _animator.SetFloat("Pace", pace);
        _animator.SetInteger("Count", count);

        _animator.Update(0.1f);

        Assert.Equal(expected, State);
    }

    [Fact]
    public void Any_state_transition_does_not_restart_its_own_target()
    {
        _animator.SetBool("Jump", true);
        _animator.Update(0.1f);
        // Jump is still true, so the "*" transition still matches. Taking it again would put the
        // time back to 0. The 0.3 also shows that the 0.1 of the entering update is not carried
        // into the new state.
        _animator.Update(0.3f);

        Assert.Equal("Jump", State);
        Assert.Equal(0.3f, _animator.GetStateTime(0), 4);
    }

    /// <summary>
    /// Blink sits at 0.25 s of a 1 s loop. The rows cover 1.9, 1.8 and 1.9 s, so each one passes
    /// 0.25 and 1.25 and gives two calls, even when a single step spans both passes.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 19)]
    [InlineData(0.3f, 6)]
    [InlineData(1.9f, 1)]
    public void Looping_clip_events_fire_once_per_pass(float delta, int steps)
    {
        // Idle moves on to Wave at normalised time 2, so stay below it.
        _animator.Update(0f);
        for (var i = 0; i < steps; i++)
        {
            _animator.Update(delta);
        }

        Assert.Equal(2, _calls.Count(c => c == "Blink"));
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalised_time_and_speed_scales_it()
    {
        // Play acts at once, with no Update in between. The walk clip lasts 0.5 s, so normalised
        // 0.5 is 0.25 s in.
        _animator.Play("Walk", -1, 0.5f);
        Assert.Equal("Walk", State);
        Assert.Equal("walk", _animator.GetCurrentClipName(0));
        Assert.Equal(0.5f, _animator.GetNormalizedTime(0), 4);

        _animator.Speed = 2f;
        // 0.125 s at speed 2 is 0.25 s of clip time, the other half of the walk clip: 0.5 + 0.5 =
        // 1.
        _animator.Update(0.125f);
        Assert.Equal(1f, _animator.GetNormalizedTime(0), 4);

        _animator.Play("Nowhere");
        Assert.Equal("Walk", State);
        Assert.True(_log.Contains("has no state \"Nowhere\"", LogLevel.Warning));
    }

    [Fact]
    public void Apply_sends_curve_values_and_sprite_swaps()
    {
        var target = new RecordingTarget();
        // At 0.25 s the curve is halfway up from 0 to 1 and at 0.75 s halfway down again, so both
        // read 0.5. Sprites do not blend: kid_a holds until the key at 0.5 s, then kid_b.
        _animator.Update(0.25f);
        _animator.Apply(target);
        _animator.Update(0.5f);
        _animator.Apply(target);

        Assert.Equal(["body.position.y=0.5", "sprite=kid_a", "body.position.y=0.5", "sprite=kid_b"], target.Log);
    }

    [Fact]
    public void Unknown_or_mistyped_parameter_warns_and_changes_nothing()
    {
        // Walk is declared as a trigger and Speed is not declared, so neither setter finds a
        // match; Count keeps its default.
        _animator.SetBool("Walk", true);
        _animator.SetFloat("Speed", 1f);

        Assert.False(_animator.IsTriggerSet("Walk"));
        Assert.True(_log.Contains("has no bool parameter \"Walk\"", LogLevel.Warning));
        Assert.True(_log.Contains("has no float parameter \"Speed\"", LogLevel.Warning));
        Assert.Equal(1, _animator.GetInteger("Count"));
    }

    [Fact]
    public void Disabled_animator_holds()
    {
        _animator.Enabled = false;
        _animator.SetTrigger("Walk");
        // While disabled, Update adds no time and takes no transition, even with a usable trigger
        // set.
        _animator.Update(0.5f);

        Assert.Equal("Idle", State);
        Assert.Equal(0f, _animator.GetStateTime(0));
    }

    [Fact]
    public void Failing_event_method_is_logged_and_the_animator_goes_on()
    {
        _animator.MethodCalled = (_, _) => throw new InvalidOperationException("boom");

        // This step crosses Blink at 0.25 s and the handler throws. The exception is logged and
        // goes no further, so the time still runs on to 0.3 and then 0.6.
        _animator.Update(0.3f);
        _animator.Update(0.3f);

        Assert.True(_log.Contains("event method \"Blink\" of clip \"idle\" failed", LogLevel.Exception));
        Assert.Equal(0.6f, _animator.GetStateTime(0), 4);
    }

    [Fact]
    public void Running_and_applying_allocate_nothing_once_warm()
    {
        // Idle has curves, a sprite track and an event; the walk trigger sends it through conditions both ways.
        var target = new CountingTarget();
        var calls = 0;
        _animator.MethodCalled = (_, _) => calls++;
        // One run is 10 s in steps of 0.05, with a trigger at every 50th step. Those gaps of 2.5 s
        // are longer than Idle's exit time of 2, so Wave and its events are visited as well.
        void Run()
        {
            for (var i = 0; i < 200; i++)
            {
                if (i % 50 == 0)
                {
                    _animator.SetTrigger("Walk");
                }

                _animator.Update(0.05f);
                _animator.Apply(target);
            }
        }

        // Warms up; what this run allocates is not measured.
        Run();
        var allocated = AllocationProbe.Smallest(Run);

        Assert.Equal(0, allocated);
        // Guards against a hollow zero: values and events must really have flowed.
        Assert.True(target.Count > 0 && calls > 0);
    }

    private sealed class CountingTarget : IAnimatorTarget
    {
        public int Count { get; private set; }

        public void SetFloat(AnimatorCurve curve, float value) => Count++;

        public void SetSprite(AnimatorSpriteTrack track, string spriteName) => Count++;
    }

    /// <summary>
    /// Each row pairs a graph with part of the error it must cause. A row has to avoid other faults
    /// that could be reported instead: the unknown-state transition has an exit time, for instance,
    /// so it cannot fail for lacking a condition. The last row shows that a misspelt property is an
    /// error and is not ignored.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "layers": [] }""", "there are no layers" },
        { """{ "layers": [ { "states": [] } ] }""", "has no states" },
        { """{ "layers": [ { "states": [ { "name": "A", "clip": "nope" } ] } ] }""", "state \"A\" names unknown clip \"nope\"" },
        { """{ "layers": [ { "default": "B", "states": [ { "name": "A" } ] } ] }""", "unknown default state \"B\"" },
        { """{ "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "C", "exitTime": 1 } ] } ] }""", "transition \"A\" -> \"C\" names an unknown state" },
        { """{ "layers": [ { "states": [ { "name": "A" }, { "name": "B" } ], "transitions": [ { "from": "A", "to": "B" } ] } ] }""", "has neither conditions nor an exit time" },
        { """{ "parameters": [ { "name": "n", "type": "int" } ], "layers": [ { "states": [ { "name": "A" }, { "name": "B" } ], "transitions": [ { "from": "A", "to": "B", "conditions": [ { "parameter": "n", "mode": "if" } ] } ] } ] }""", "mode \"if\" does not suit Int parameter \"n\"" },
        { """{ "parameters": [ { "name": "n", "type": "string" } ], "layers": [ { "states": [ { "name": "A" } ] } ] }""", "has type \"string\"" },
        { """{ "clips": [ { "name": "c", "events": [ { "time": 0, "method": "M", "arg": [1] } ] } ], "layers": [ { "states": [ { "name": "A" } ] } ] }""", "has an argument that is not a string or a number" },
        { """{ "layers": [ { "states": [ { "name": "A", "speeed": 1 } ] } ] }""", "bad JSON at $.layers[0].states[0]" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_data_logs_a_clear_error_and_gives_null(string json, string expected)
    {
        Assert.Null(AnimatorData.Parse(json, "bad.animator.json"));
        // The prefix carries the name passed to Parse. The joined entries are the failure message
        // and show what was logged instead.
        Assert.True(_log.Contains("Animator bad.animator.json: ", LogLevel.Error), string.Join("\n", _log.Entries));
        Assert.True(_log.Contains(expected, LogLevel.Error), string.Join("\n", _log.Entries));
    }

    private sealed class RecordingTarget : IAnimatorTarget
    {
        /// <summary>
        /// Inside this class the name Log means this list, not the engine's static Log.
        /// </summary>
        public List<string> Log { get; } = new();

        /// <summary>
        /// Invariant culture keeps 0.5 from being written as 0,5 on a machine that uses a decimal
        /// comma.
        /// </summary>
        public void SetFloat(AnimatorCurve curve, float value) =>
            Log.Add($"{curve.Path}.{curve.Property}={value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

        public void SetSprite(AnimatorSpriteTrack track, string spriteName) => Log.Add($"sprite={spriteName}");
    }
}
