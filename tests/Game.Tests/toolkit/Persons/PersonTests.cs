/*
 * Covers how a person turns, walks, talks, rests and sorts, through its movement, its controllers,
 * its handle and the trigger-driven PersonAnimator. Movement tests use the PersonMovement of a
 * person from NewPerson directly, while controller tests attach a Person and hand it the handle to
 * drive. The host is then stepped, and position, scale, clip or callbacks are compared with times
 * worked out from distance, speed or clip length. Several tests pin down what a cancelling call
 * does not undo, such as the clip after Stop or the pending walk after Stand.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Tests.Toolkit.Persons;

public sealed class PersonTests : PersonTestBase
{
    /// <summary>
    /// Adds the controller to the person's own object and sets _pers by hand, because the
    /// controller needs a handle before it can drive anything.
    /// </summary>
    private Person Controller(out PersonBase person, bool skeleton = true)
    {
        person = NewPerson("Mum", skeleton);
        var controller = person.AddComponent<Person>();
        controller._pers = person;
        return controller;
    }

    /// <summary>
    /// The person stands at x = 1. A target at 3 is further right and gives yaw 0; a target at -4,
    /// or one at exactly the same x, gives 180.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(1f, 180f)]
    [InlineData(-4f, 180f)]
    public void A_person_faces_right_only_towards_a_point_further_right(float targetX, float expectedYaw)
    {
        var movement = NewPerson()._personMovement!;
        movement.Transform.Position = new Vector3(1f, 0f, 0f);
        // Starts at the opposite yaw, so the check must really turn the person, and with a roll of
        // 30 that has to survive. The target's y of 5 must not tilt it either.
        movement.Transform.LocalEulerAngles = new Vector3(0f, 180f - expectedYaw, 30f);

        movement.CheckDirection(new Vector3(targetX, 5f, 0f));

        var e = movement.Transform.LocalEulerAngles;
        Assert.Equal(expectedYaw, e.Y, 3);
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(30f, e.Z, 3);
    }

    [Fact]
    public void A_walk_to_a_point_takes_distance_over_speed_and_ends_in_the_state_after_it()
    {
        var person = NewPerson();
        var movement = person._personMovement!;
        movement.Speed = 2f;
        var order = new List<string>();
        var updates = 0;
        var start = Now;

        // From the origin to (-4, 3) is 5 units, which at speed 2 takes 2.5 seconds. The callback
        // writes down the state it finds, so "done idel" proves that the state after the walk is
        // set before the callback runs.
        movement.MoveTo(new Vector3(-4f, 3f, 0f), () => order.Add("done " + person._personAnimator!.GetState()), AnimatorState.walk, AnimatorState.idel, () => updates++);
        Assert.Equal("walk", ClipOn(person.SceneObject));
        // No frame has run yet: both the walk clip and the turn to the left happen inside the
        // MoveTo call.
        Assert.Equal(180f, movement.Transform.LocalEulerAngles.Y, 3);
        Assert.True(Host.StepUntil(() => order.Count > 0, 400));

        AssertAt(2.5, Now - start);
        Assert.Equal(["done idel"], order);
        Assert.Equal(new Vector3(-4f, 3f, 0f), movement.Transform.Position);
        // One update per frame gives about 150 over 2.5 seconds; the margin allows for the first
        // and last frames.
        Assert.InRange(updates, 140, 160);
    }

    [Fact]
    public void Stop_leaves_the_person_where_it_is_without_arriving()
    {
        var person = NewPerson();
        var movement = person._personMovement!;
        var arrived = false;
        movement.MoveTo(new Vector3(5f, 0f, 0f), () => arrived = true, AnimatorState.walk, AnimatorState.idel);
        Host.StepSeconds(1f);

        movement.Stop();
        var x = movement.Transform.Position.X;
        // Without the stop the 5 units would be done within these 6 seconds, since the first
        // second covered about 1 unit at the default speed.
        Host.StepSeconds(6f);

        Assert.False(arrived);
        Assert.Equal(x, movement.Transform.Position.X);
        Assert.InRange(x, 0.9f, 1.1f);
        // Stop ends the movement only. The walk clip plays on until someone switches the state,
        // and the arrival callback never comes.
        Assert.Equal("walk", ClipOn(person.SceneObject));
    }

    [Fact]
    public void Along_a_path_a_person_grows_going_down_and_is_back_to_its_size_after_walking_back_up()
    {
        var person = NewPerson();
        var movement = person._personMovement!;
        movement.ScalePerUnit = 0.1f;
        movement.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var arrived = 0;

        // The first leg goes right and down, the second left and down, so the facing must change
        // at the corner. Two units down at 0.1 per unit add 0.2 to each axis of the scale: (2, 2,
        // 1) becomes (2.2, 2.2, 1.2).
        movement.MovePath([new Vector3(1f, -1f, 0f), new Vector3(0f, -2f, 0f)], () => arrived++, AnimatorState.walk, AnimatorState.idel);
        Host.Step();
        Assert.Equal(0f, movement.Transform.LocalEulerAngles.Y, 3);
        // Below -1.1 the person is past the corner at y = -1 and on its second leg.
        Assert.True(Host.StepUntil(() => movement.Transform.Position.Y < -1.1f, 300));
        Assert.Equal(180f, movement.Transform.LocalEulerAngles.Y, 3);
        Assert.True(Host.StepUntil(() => arrived == 1, 300));
        Assert.Equal(new Vector3(2.2f, 2.2f, 1.2f), movement.Transform.LocalScale);
        Assert.Equal("idel", ClipOn(person.SceneObject));

        // The way back climbs the same 2 units and takes the 0.2 off again, so repeated walks do
        // not let the size drift.
        movement.MovePath([new Vector3(1f, -1f, 0f), new Vector3(0f, 0f, 0f)], () => arrived++, AnimatorState.walk, AnimatorState.idel);
        Assert.True(Host.StepUntil(() => arrived == 2, 300));
        Assert.Equal(new Vector3(2f, 2f, 1f), movement.Transform.LocalScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_empty_path_is_logged_and_the_person_arrives_at_once()
    {
        var person = NewPerson();
        var arrived = false;

        // With no point to walk to, the call itself sets the state after the walk and runs the
        // callback; no frame is stepped before the checks.
        person._personMovement!.MovePath([], () => arrived = true, AnimatorState.walk, AnimatorState.idel);

        Assert.True(arrived);
        Assert.Equal("idel", ClipOn(person.SceneObject));
        Assert.Contains(Errors, e => e.Message.Contains("'Person' was asked to walk an empty path", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "walk")]
    [InlineData(true, "run")]
    public void The_frame_by_frame_move_keeps_z_at_0_and_ends_in_the_state_after_it(bool run, string clip)
    {
        var person = NewPerson();
        var movement = person._personMovement!;
        movement.Speed = 3f;
        movement.Transform.Position = new Vector3(0f, 0f, 2f);
        var done = false;

        // The move runs up to its first wait as soon as it is started, which is why the clip and z
        // = 0 can be checked before a step. Distance ignores z: (3, 4) is 5 units away, about 100
        // frames at speed 3. The run flag changes only the clip, so both rows expect the same
        // count.
        movement.StartRoutine(movement._Move(new Vector3(3f, 4f, 7f), () => done = true, run, AnimatorState.idel));
        Assert.Equal(clip, ClipOn(person.SceneObject));
        var frames = 0;
        // The cap of 200 frames ends the loop if the move never finishes. The order of the
        // conditions matters: frames is not raised once done is true.
        while (!done && frames++ < 200)
        {
            Assert.Equal(0f, movement.Transform.Position.Z);
            Host.Step();
        }

        Assert.True(done);
        Assert.InRange(frames, 98, 102);
        // The move ends when the target is near, within 0.1, and not exactly on it.
        Assert.True(Vector2.Distance(movement.Transform.Position.XY(), new Vector2(3f, 4f)) <= 0.1f);
        Assert.Equal("idel", ClipOn(person.SceneObject));
    }

    [Fact]
    public void Talk_in_move_walks_on_after_its_time_even_after_stand()
    {
        var controller = Controller(out var person);
        controller.TalkInMove(2f);
        Assert.Equal("talk", ClipOn(person.SceneObject));

        // Stand changes the clip but leaves the walk planned by TalkInMove in place. After 1.9
        // seconds the person still stands, and after 2.1 it walks.
        controller.Stand();
        Assert.Equal("Idle_Attraction", ClipOn(person.SceneObject));
        Host.StepSeconds(1.9f);
        Assert.Equal("Idle_Attraction", ClipOn(person.SceneObject));
        Host.StepSeconds(0.2f);
        Assert.Equal("walk", ClipOn(person.SceneObject));
    }

    [Fact]
    public void Stand_cancels_the_controllers_pending_named_calls()
    {
        var person = NewPerson("Boy");
        var controller = person.AddComponent<WavingPerson>();
        controller._pers = person;
        // The call is due after 0.5 seconds and the test steps a full second, so a count of 0 can
        // only mean that Stand cancelled it.
        controller.Invoke(nameof(WavingPerson.Wave), 0.5f);
        controller.Stand();
        Host.StepSeconds(1f);
        Assert.Equal(0, controller.Waves);

        // Disabling the controller does not cancel them; only Stand or its destruction does.
        controller.Invoke(nameof(WavingPerson.Wave), 0.5f);
        controller.Enabled = false;
        Host.StepSeconds(1f);
        Assert.Equal(1, controller.Waves);
    }

    [Fact]
    public void Talk_in_move_is_dropped_when_the_controller_is_gone()
    {
        var controller = Controller(out var person);
        controller.TalkInMove(0.5f);
        // Only the controller goes, the person stays. The planned walk goes with the controller,
        // so the talk clip is left on the track.
        EngineObject.Destroy(controller);
        Host.StepSeconds(1f);

        Assert.Equal("talk", ClipOn(person.SceneObject));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Joy rests in idel after 1.25 seconds and Jump in sit_idel after 0.75, the lengths of the joy
    /// and sit_jamp clips. Talking over them changes the clip but not the moment of rest: for Joy,
    /// talk still shows at 1.15 seconds and idel at 1.30.
    /// </summary>
    [Theory]
    [InlineData("joy", "idel", 1.25)]
    [InlineData("jump", "sit_idel", 0.75)]
    public void Joy_and_jump_rest_after_their_clip_even_when_talking_meanwhile(string behaviour, string rest, double seconds)
    {
        var controller = Controller(out var person);
        if (behaviour == "joy")
        {
            controller.Joy();
        }
        else
        {
            controller.Jump();
        }

        controller.Talk();
        Host.StepSeconds((float)seconds - 0.1f);
        Assert.Equal("talk", ClipOn(person.SceneObject));
        Host.StepSeconds(0.15f);
        Assert.Equal(rest, ClipOn(person.SceneObject));
    }

    [Fact]
    public void A_controller_without_a_person_or_skeleton_logs_once_and_goes_on()
    {
        // No handle is set here, so four calls and a frame find nobody to drive. They must neither
        // throw nor log the same complaint again.
        var controller = new SceneObject("Helper").AddComponent<Person>();
        controller.Move();
        controller.Talk();
        controller.Joy();
        controller.CreateList([], []);
        Host.Step();

        Assert.Single(Errors, e => e.Message.Contains("'Helper' has no person to drive", StringComparison.Ordinal));
    }

    [Fact]
    public void The_handle_finds_its_parts_and_sorts_only_with_a_sorting_group()
    {
        var person = NewPerson();
        Assert.Same(person.GetComponent<PersonSpineAnimator>(), person.GetPersonAnimator());
        Assert.Same(person.GetComponent<PersonTalker>(), person.GetPersonTalker());
        Assert.Same(person.GetComponent<PersonMovement>(), person.GetPersonMovement());
        Assert.Equal(MovementState.Initialized, person._personMovement!.state);
        // Without a sorting group both setters do nothing, and sg stays null.
        person.SetOrder(4);
        person.SetLayer("Front");
        Assert.Null(person.sg);

        var grouped = new SceneObject("Dad");
        var group = grouped.AddComponent<SortingGroup>();
        // The sorting group is added before the handle. This object has no movement part, for
        // which the handle answers null.
        var handle = grouped.AddComponent<PersonBase>();
        handle.SetOrder(7);
        handle.SetLayer("Front");
        Assert.Equal(7, group.SortingOrder);
        Assert.Equal("Front", group.SortingLayerName);
        Assert.Null(handle.GetPersonMovement());
    }

    [Fact]
    public void An_animator_person_fires_triggers_never_calls_back_and_waits_half_an_idle()
    {
        var obj = new SceneObject("Fox");
        var machine = obj.AddComponent<AnimatorComponent>();
        // The machine starts in walk, so the Idle trigger has a real transition to take. The stand
        // clip behind Idle lasts 2 seconds, from which the waiting time below follows.
        machine.Initialize(AnimatorData.Parse("""
        { "name": "fox", "parameters": [ { "name": "Idle", "type": "trigger" }, { "name": "walk", "type": "trigger" } ],
          "clips": [ { "name": "stand", "duration": 2, "loop": true }, { "name": "trot", "duration": 1, "loop": true } ],
          "layers": [ { "default": "walk", "states": [ { "name": "Idle", "clip": "stand" }, { "name": "walk", "clip": "trot" } ],
            "transitions": [ { "from": "walk", "to": "Idle", "conditions": [ { "parameter": "Idle", "mode": "if" } ] } ] } ] }
        """, "fox")!);
        var animator = obj.AddComponent<PersonAnimator>();
        var called = false;
        var marks = new List<(string, double)>();
        var start = Now;

        animator.SwitchAnimation(AnimatorState.Idle, false, () => called = true);
        animator.StartRoutine(animator._Waiter("Idle", () => marks.Add(("start", Now - start)), () => marks.Add(("end", Now - start))));
        Host.StepSeconds(2.5f);

        Assert.False(called);
        Assert.Equal(AnimatorState.Idle, animator.animatorState);
        Assert.Equal(0.5f, animator.GetSpecialNotmalizedTime());
        Assert.Equal(["start", "end"], marks.Select(m => m.Item1));
        // The wait between the marks is 0.5 of the 2-second clip, so about 1 second. Measuring
        // from the first mark leaves out the time the machine takes to enter the state.
        Assert.InRange(marks[1].Item2 - marks[0].Item2, 0.95, 1.1);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_animator_person_without_an_animator_is_logged_on_its_first_frame()
    {
        var animator = new SceneObject("Hamster").AddComponent<PersonAnimator>();
        // The state is recorded without an animator and before any frame has run; the error is
        // looked for after the one step.
        animator.SwitchAnimation(AnimatorState.walk, true);
        Host.Step();

        Assert.Single(Errors, e => e.Message == "There is no animator on object");
        Assert.Equal(AnimatorState.walk, animator.animatorState);
    }
}

/// <summary>A market-style controller with a timed call of its own.</summary>
public sealed class WavingPerson : Person
{
    public int Waves { get; private set; }

    /// <summary>
    /// Started by name through Invoke, so it takes no arguments. The count tells a cancelled call
    /// from one that ran.
    /// </summary>
    public void Wave() => Waves++;
}
