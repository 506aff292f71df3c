/*
 * Drives an animator on a scene object through a running engine host and checks what reaches the
 * sprite renderer, the transforms, the log and a listener component. xUnit makes a new instance
 * for each test, so each starts with its own host and sign object, and disposing the test disposes
 * the host. Tests either use the definition named "sign" or replace it with inline JSON through
 * Initialize, then step the host and look at the result.
 */
using System.Numerics;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tests.Skeletons;

namespace FamilyDay.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class AnimatorComponentTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the host is up before the first scene
    /// object is made.
    /// </summary>
    private readonly EngineHost _host = FigureHost.Start();
    private readonly SceneObject _sign;
    private readonly AnimatorComponent _animator;
    private readonly SpriteRenderer _renderer;
    private readonly SignListener _listener;

    public AnimatorComponentTests()
    {
        var sprites = new Dictionary<string, Sprite>
        {
            ["sign_on"] = FigureHost.MakeSprite("sign_on"),
            ["sign_off"] = FigureHost.MakeSprite("sign_off"),
        };
        // Clips refer to sprites by name. A name missing from the dictionary resolves to null.
        _host.Engine.GetSystem<SkeletonSystem>().SpriteResolver = n => sprites.GetValueOrDefault(n);
        _sign = new SceneObject("Sign");
        _renderer = _sign.AddComponent<SpriteRenderer>();
        _listener = _sign.AddComponent<SignListener>();
        _animator = _sign.AddComponent<AnimatorComponent>();
        _animator.ControllerName = "sign";
    }

    public void Dispose() => _host.Dispose();

    private string Sprite => _renderer.Sprite?.Name ?? "(none)";

    [Fact]
    public void Trigger_blinks_once_and_the_last_frame_event_calls_the_other_component()
    {
        _host.Step();
        Assert.Equal("Off", _animator.GetCurrentStateInfo(0).Name);
        Assert.Equal("sign_off", Sprite);

        // Setting the trigger changes no state by itself; the next step takes the transition and
        // uses the trigger up.
        _animator.SetTrigger("Blink");
        _host.Step();
        Assert.False(_animator.IsTriggerSet("Blink"));
        Assert.True(_animator.GetCurrentStateInfo(0).IsName("Blinking"));
        Assert.Equal("sign_on", Sprite);
        Assert.Equal(1.1f, _sign.Transform.LocalScale.Y, 2);

        _host.StepSeconds(0.3f);
        Assert.Equal("sign_off", Sprite);
        Assert.InRange(_animator.GetCurrentStateInfo(0).NormalizedTime, 0.3f, 0.4f);
        Assert.Empty(_listener.Calls);

        // Together with the steps above this passes 1.05 seconds, beyond the end of the blink, so
        // the event has fired and the state is back to Off.
        _host.StepSeconds(0.75f);
        Assert.Equal(["BlinkDone"], _listener.Calls);
        Assert.Equal("Off", _animator.GetCurrentStateInfo(0).Name);

        // Two more seconds would show a second blink or a repeated event.
        _host.StepSeconds(2f);
        Assert.Equal(["BlinkDone"], _listener.Calls);
        Assert.Equal("Off", _animator.GetCurrentStateInfo(0).Name);
        Assert.Empty(_host.Log.Entries);
    }

    [Fact]
    public void Play_jumps_at_a_normalised_time_and_speed_and_time_scale_drive_the_step()
    {
        // No step has run yet, so Play itself must load the definition and apply the pose at half
        // the clip.
        _animator.Play("Blinking", 0, 0.5f);
        Assert.Equal("sign_on", Sprite);
        Assert.Equal(0.5f, _animator.GetCurrentStateInfo(0).NormalizedTime, 3);

        _host.Engine.Time.TimeScale = 0f;
        _host.Step(30);
        Assert.Equal(0.5f, _animator.GetCurrentStateInfo(0).NormalizedTime, 3);

        // The time scale is still 0, so only unscaled time can move the clip. Six steps at speed 2
        // add 0.2, which is 1/60 of the clip for each step at speed 1.
        _animator.UseUnscaledTime = true;
        _animator.Speed = 2f;
        _host.Step(6);
        Assert.Equal(0.7f, _animator.GetCurrentStateInfo(0).NormalizedTime, 2);

        _animator.Enabled = false;
        _host.Step(6);
        Assert.Equal(0.7f, _animator.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void Event_without_a_method_is_logged_once_and_a_bad_argument_is_logged()
    {
        var data = AnimatorData.Parse("""
        { "name": "beeps", "clips": [ { "name": "beep", "duration": 0.5, "loop": true,
            "events": [ { "time": 0.1, "method": "Nobody" }, { "time": 0.2, "method": "Count", "arg": "lots" }, { "time": 0.3, "method": "Count", "arg": 4 } ] } ],
          "layers": [ { "states": [ { "name": "Beep", "clip": "beep" } ] } ] }
        """, "beeps")!;
        _animator.Initialize(data);

        // The clip loops every 0.5 seconds, so 1.2 seconds reach Count(4) at 0.3 and 0.8 but not
        // at 1.3. "Nobody" comes up at 0.1, 0.6 and 1.1, yet may be logged only once.
        _host.StepSeconds(1.2f);

        Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Nobody\"", StringComparison.Ordinal));
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("lots", StringComparison.Ordinal));
        Assert.Equal(["Count(4)", "Count(4)"], _listener.Calls);
    }

    [Fact]
    public void Unknown_definition_is_logged_and_setters_do_nothing()
    {
        var other = new SceneObject("Other").AddComponent<AnimatorComponent>();
        other.ControllerName = "no_such_animator";
        // Set before any step on an animator whose definition cannot be found; this must not
        // throw.
        other.SetTrigger("Blink");
        _host.Step();

        Assert.False(other.IsValid);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no_such_animator", StringComparison.Ordinal));
    }

    [Fact]
    public void Curves_drive_child_transforms_by_path()
    {
        var child = new SceneObject("Arm");
        child.Transform.SetParent(_sign.Transform, false);
        var data = AnimatorData.Parse("""
        { "name": "wave", "clips": [ { "name": "wave", "duration": 1,
            "curves": [ { "path": "Arm", "property": "rotation", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] },
                        { "path": "Arm", "property": "position.x", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 2 } ] } ] } ],
          "layers": [ { "states": [ { "name": "Wave", "clip": "wave" } ] } ] }
        """, "wave")!;
        _animator.Initialize(data);

        // Halfway between the keys, rotation is 45 of 90 degrees and x is 1 of 2. The path names
        // the child, so the sign itself must stay at zero.
        _host.StepSeconds(0.5f);

        Assert.Equal(45f, child.Transform.LocalEulerAngles.Z, 0);
        Assert.Equal(1f, child.Transform.LocalPosition.X, 1);
        Assert.Equal(Vector3.Zero, _sign.Transform.LocalPosition);
    }
}

/// <summary>Another component of the sign object that clip events call.</summary>
public sealed class SignListener : Component
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Clip events find this private method by its name as text, so renaming it breaks the call
    /// without a compile error.
    /// </summary>
    private void BlinkDone() => Calls.Add("BlinkDone");

    /// <summary>
    /// The event's "arg" has to fit the int parameter: 4 does, while "lots" is logged as an error
    /// and adds no call.
    /// </summary>
    private void Count(int n) => Calls.Add($"Count({n})");
}
