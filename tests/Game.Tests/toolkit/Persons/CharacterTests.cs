/*
 * Checks how a cutscene character moves, jumps, talks, idles and sounds, and how long each of
 * these claims to take. NewCharacter builds the figure and runs one frame; a test then calls Moves
 * or Speech and steps the host. The returned time is the contract: scenes can wait for it, so the
 * tests look just before and just after it. Results are read from the position, the sign of the X
 * scale, the clip on a skeleton track and the sounds that are playing.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Market.Figures;
using Character = FamilyDay.Game.Toolkit.Persons.Character;

namespace FamilyDay.Game.Tests.Toolkit.Persons;

public sealed class CharacterTests : PersonTestBase
{
    private Character NewCharacter(string name = "Dad", bool skeleton = true)
    {
        var obj = Figure(name, skeleton);
        obj.AddComponent<LetterFlipper>();
        var character = obj.AddComponent<Character>();
        character._funAnimation = "hi";
        // One frame lets the components start. Tests may still set speeds and sound names
        // afterwards, since a move uses the values it finds when it begins.
        Host.Step();
        return character;
    }

    private static bool Playing(string sound) => AudioControllerBase.IsSoundPlaying(sound, false);

    /// <summary>
    /// Facing is the sign of the X scale, whatever its size; 0 counts as right.
    /// </summary>
    private static bool FacesRight(Character c) => c.Transform.LossyScale.X >= 0f;

    /// <summary>
    /// The expected time is the length of the path divided by speed and multiplier. (0, 0) to (3,
    /// 4) to (3, 0) is 5 + 4 = 9 units, so walking at 1.5 takes 6 seconds, or 3 at double speed. A
    /// run along a path takes 0.05 more than 9 / 4.5 = 2, and an empty one returns just that 0.05.
    /// </summary>
    public static TheoryData<string, float[], float, float, float[]> Moves => new()
    {
        // Entry point, points (x, y pairs), speed multiplier, the time it returns, where it ends.
        { "walk", [2.68f, 0f], 1f, 2f, [2.68f, 0f] },
        { "run", [6.7f, 0f], 2f, 1f, [6.7f, 0f] },
        { "walk path", [3f, 4f, 3f, 0f], 1f, 6f, [3f, 0f] },
        { "run path", [3f, 4f, 3f, 0f], 1f, 2.05f, [3f, 0f] },
        { "walk path", [3f, 4f, 3f, 0f], 2f, 3f, [3f, 0f] },
        { "walk path", [], 1f, 0f, [0f, 0f] },
        { "run path", [], 1f, 0.05f, [0f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_move_returns_the_time_it_takes_and_ends_there_at_z_0_in_idle(string entry, float[] points, float speed, float expected, float[] end)
    {
        var character = NewCharacter();
        character.moveSpeed = 1.5f;
        character.runSpeed = 4.5f;
        // The rows with a single point use other base speeds: 2.68 / 1.34 = 2 seconds, and 6.7 /
        // (3.35 * 2) = 1.
        if (entry is "walk" or "run")
        {
            character.moveSpeed = 1.34f;
            character.runSpeed = 3.35f;
        }

        // Starting at z 1 shows that a move brings the character to z 0, while an empty path
        // leaves z alone.
        character.Transform.Position = new Vector3(0f, 0f, 1f);
        var path = Enumerable.Range(0, points.Length / 2).Select(i => new Vector2(points[2 * i], points[(2 * i) + 1])).ToArray();

        var time = entry switch
        {
            "walk" => character.Moves.Walk(path[0], false, speed),
            "run" => character.Moves.Run(path[0], false, speed),
            "walk path" => character.Moves.Walk(path, false, speed),
            _ => character.Moves.Run(path, false, speed),
        };

        Assert.Equal(expected, time, 4);
        Assert.Equal(path.Length == 0, Errors.Any(e => e.Message.Contains("'Dad' was asked to move along an empty path", StringComparison.Ordinal)));
        // An empty path returns 0 or 0.05, so there is no move to look at and time - 0.1 would be
        // negative.
        if (time > 0.2f)
        {
            Assert.Equal(entry.StartsWith("walk", StringComparison.Ordinal) ? "walk" : "run", ClipOn(character.SceneObject));
            Assert.Equal(speed, Track(character.SceneObject)!.TimeScale);
            Host.StepSeconds(time - 0.1f);
            Assert.NotEqual(new Vector2(end[0], end[1]), character.Transform.Position.XY());
        }

        // Together with the step above this ends 0.05 after the returned time, so the arrival is
        // pinned between 0.1 before it and 0.05 after.
        Host.StepSeconds(time < 0.2f ? 0.05f : 0.15f);
        var p = character.Transform.Position;
        Assert.Equal(end[0], p.X, 3);
        Assert.Equal(end[1], p.Y, 3);
        Assert.Equal(path.Length == 0 ? 1f : 0f, p.Z);
        Assert.Equal("Idle", ClipOn(character.SceneObject));
        // A move at double speed must not leave the idle running at double speed.
        Assert.Equal(1f, Track(character.SceneObject)!.TimeScale);
    }

    [Fact]
    public void A_point_straight_above_turns_a_right_facing_character_left_and_the_lettering_follows()
    {
        var character = NewCharacter();
        var skeleton = character.GetComponent<FamilyDay.Engine.Skeletons.SkeletonAnimation>()!.Skeleton!;
        // The lettering has a slot for each facing: N_1 is empty while the character faces right,
        // N_0 while it faces left.
        Assert.Null(skeleton.FindSlot("N_1")!.Attachment);

        character.Moves.Walk(new Vector2(0f, 2f));

        // No frame has run since the call, so the turn and the change of lettering happen inside
        // Walk. A point with no sideways distance counts as lying to the left.
        Assert.False(FacesRight(character));
        Assert.Null(skeleton.FindSlot("N_0")!.Attachment);
        Assert.Equal("right", skeleton.FindSlot("N_1")!.Attachment!.Name);
        Host.StepSeconds(2f);
        Assert.False(FacesRight(character));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Flip_back_turns_a_point_walk_back_on_arrival(bool flipBack, bool rightAfter)
    {
        var character = NewCharacter();
        var time = character.Moves.Walk(new Vector2(-1f, 0f), flipBack);
        Assert.False(FacesRight(character));
        Host.StepSeconds(time + 0.05f);
        Assert.Equal(rightAfter, FacesRight(character));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Flip_back_turns_a_path_walk_back_to_its_start_facing_after_the_last_point_only(bool flipBack, bool rightAfter)
    {
        var character = NewCharacter();
        var time = character.Moves.Walk([new Vector2(-1f, 0f), new Vector2(-1.5f, 1f), new Vector2(-2f, 0f)], flipBack);

        // The first leg takes 1 / 1.34, about 0.75 seconds, so this look comes after the first
        // point, where turning back would be too early. The whole path takes about 2.4 seconds.
        Host.StepSeconds(1f);
        Assert.False(FacesRight(character));
        Host.StepSeconds(time - 1f - 0.1f);
        Assert.False(FacesRight(character));
        Host.StepSeconds(0.15f);
        Assert.Equal(rightAfter, FacesRight(character));
    }

    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, 0.2)]
    public void A_jump_arcs_for_0_6_of_its_clip_and_its_sound_stops_0_8_after_the_arc_starts(bool delay, double arcStart)
    {
        Add("Hop", 0.3);
        var character = NewCharacter();
        character._jumpAudioClip = "Hop";
        var start = Now;
        double? moved = null, landed = null, quiet = null;
        var top = 0f;

        var time = character.Moves.Jump(new Vector3(2f, 0f, 0f), 1.5f, delay);
        // The time is the same with and without the delay: it covers the clip and 0.1 more, not
        // the arc alone.
        Assert.Equal(1.1f, time, 4);
        Assert.Equal("jamp", ClipOn(character.SceneObject));
        Assert.False(Track(character.SceneObject)!.Loop);
        while (Now - start < 1.3)
        {
            Host.Step();
            var p = character.Transform.Position;
            top = Math.Max(top, p.Y);
            // Each of these keeps the first moment its condition held, as ??= leaves a value alone
            // once it is set.
            moved ??= p.X > 0f ? Now - start : null;
            landed ??= p == new Vector3(2f, 0f, 0f) ? Now - start : null;
            // With the delay the sound must be on before the arc starts, or the first frame would
            // already count as quiet. It also has to outlast its own 0.3 seconds, so it repeats
            // until it is stopped.
            quiet ??= !Playing("Hop") ? Now - start : null;
        }

        // The first visible movement comes one frame after the arc starts, so that frame is taken
        // off.
        AssertAt(arcStart, moved!.Value - Host.FrameDelta);
        AssertAt(arcStart + 0.6, landed!.Value);
        AssertAt(arcStart + 0.8, quiet!.Value);
        // Frames can miss the exact peak, hence only one decimal.
        Assert.Equal(1.5f, top, 1);
    }

    [Fact]
    public void A_mixed_talk_moves_the_mouth_over_the_walk_and_takes_the_overlay_away_after_the_line()
    {
        Add("Line", 1.0);
        var character = NewCharacter();
        // 10 units take over 7 seconds, so the walk is still going when the overlay is gone.
        character.Moves.Walk(new Vector2(10f, 0f));

        var length = character.Speech.Talk("Line", true);

        Assert.Equal(1f, length, 3);
        Assert.Equal("walk", ClipOn(character.SceneObject));
        // The mouth runs on a track of its own above the walk on track 0, which is why neither
        // clip replaces the other.
        Assert.Equal("talk_mix", ClipOn(character.SceneObject, Character.TALK_MIX_TRACK_INDEX));
        Host.StepSeconds(1.3f);
        Assert.Equal("walk", ClipOn(character.SceneObject));
        Assert.Null(Track(character.SceneObject, Character.TALK_MIX_TRACK_INDEX));
    }

    [Fact]
    public void A_plain_talk_plays_the_talk_clip_and_goes_back_to_idle_after_the_line()
    {
        Add("Line", 1.0);
        var character = NewCharacter();

        character.Speech.Talk("Line");
        Assert.Equal("talk", ClipOn(character.SceneObject));
        Assert.True(Playing("Line"));
        Host.StepSeconds(1.05f);

        Assert.Equal("Idle", ClipOn(character.SceneObject));
        Assert.False(Playing("Line"));
    }

    [Fact]
    public void A_missing_line_in_a_multi_line_talk_is_logged_and_counted_as_a_moment()
    {
        Add("First", 1.0);
        Add("Last", 0.5);
        var character = NewCharacter();
        var start = Now;

        var total = character.Speech.Talk(["First", "Missing", "Last"], 0.5f);
        // The lines last 1.0 and 0.5, the two pauses 0.5 each, and the missing line counts as 0.1:
        // 2.6 in all.
        Assert.Equal(2.6f, total, 3);
        Assert.Contains(Errors, e => e.Message.Contains("'Dad': voice line \"Missing\" is missing", StringComparison.Ordinal));
        Assert.True(Host.StepUntil(() => ClipOn(character.SceneObject) == "Idle", 400));

        // The idle may come up to six frames late, as each line and pause can end only on a frame.
        Assert.InRange(Now - start, 2.6, 2.6 + (6 * Host.FrameDelta));
    }

    [Theory]
    [InlineData("walk")]
    [InlineData("jump")]
    [InlineData("stop")]
    public void Footsteps_and_the_jump_sound_stop_with_the_move_or_the_character(string how)
    {
        Add("Steps", 0.4);
        Add("Hop", 0.4);
        var character = NewCharacter();
        character.walkAudioClip = "Steps";
        character._jumpAudioClip = "Hop";
        var sound = how == "jump" ? "Hop" : "Steps";
        if (how == "jump")
        {
            character.Moves.Jump(new Vector3(1f, 0f, 0f), 1f, false);
        }
        else
        {
            character.Moves.Walk(new Vector2(5f, 0f));
        }

        // Half a second is longer than the 0.4 of either sound, so a sound still heard here is
        // being repeated and will not end by itself. The walk and the jump are both still under
        // way.
        Host.StepSeconds(0.5f);
        Assert.True(Playing(sound));
        if (how == "stop")
        {
            var x = character.Transform.Position.X;
            character.Moves.StopMove();
            Host.StepSeconds(1f);
            Assert.Equal(x, character.Transform.Position.X);
        }
        else
        {
            EngineObject.Destroy(character.SceneObject);
            // The step lets the destruction take effect before the sound is checked.
            Host.Step();
        }

        Assert.False(Playing(sound));
    }

    [Fact]
    public void A_walk_plays_its_footsteps_until_it_arrives()
    {
        Add("Steps", 0.4);
        Add("Running", 0.4);
        var character = NewCharacter();
        // Both sounds are set, so the checks can tell that a run picks its own and not the
        // footsteps of a walk.
        character.walkAudioClip = "Steps";
        character.runAudioClip = "Running";

        var time = character.Moves.Run(new Vector2(3.35f, 0f));
        Host.StepSeconds(0.5f);
        Assert.True(Playing("Running"));
        Assert.False(Playing("Steps"));
        Host.StepSeconds(time);
        Assert.False(Playing("Running"));
    }

    [Fact]
    public void The_fun_clip_plays_once_then_idles_and_the_idle_is_not_restarted()
    {
        var character = NewCharacter();
        var fun = character.PlayFunAnimation(false, null);
        Assert.Equal(1.2f, fun);
        Assert.Equal("hi", ClipOn(character.SceneObject));
        Host.StepSeconds(1.3f);
        Assert.Equal("Idle", ClipOn(character.SceneObject));

        var idle = Track(character.SceneObject);
        character.SetIdleState(0.5f);
        // Asking for idle while idling keeps the same track entry, so the clip does not jump. Only
        // after another clip does the argument count, as the time at which the idle starts.
        Assert.Same(idle, Track(character.SceneObject));
        character.Moves.Walk(new Vector2(3f, 0f));
        character.SetIdleState(0.5f);
        Assert.Equal("Idle", ClipOn(character.SceneObject));
        Assert.Equal(0.5f, Track(character.SceneObject)!.TrackTime, 3);
    }

    [Fact]
    public void Scale_keeps_the_facing_and_sorting_goes_to_the_figure()
    {
        var character = NewCharacter();
        character.Flip(-1);
        character.Scale(2f, 0.5f, 1);
        Host.StepSeconds(0.6f);
        // Only the size grows to 2 over the half second. X keeps its minus sign, so the character
        // still faces left.
        Assert.Equal(new Vector3(-2f, 2f, 2f), character.Transform.LocalScale);

        character.SetSortingOrder(12);
        Assert.Equal(12, character.GetComponent<FamilyDay.Engine.Skeletons.SkeletonAnimation>()!.SortingOrder);
    }

    [Fact]
    public void Bad_speeds_and_a_missing_skeleton_are_logged_and_the_character_still_moves()
    {
        var character = NewCharacter("Grandpa", skeleton: false);
        Assert.Contains(Errors, e => e.Message.Contains("'Grandpa' has no skeleton animation", StringComparison.Ordinal));

        var time = character.Moves.Walk(new Vector2(1.34f, 0f), false, 0f);
        // Dividing by a multiplier of 0 would give an endless walk. It is logged and taken as 1
        // instead: 1.34 / 1.34 = 1 second.
        Assert.Equal(1f, time, 3);
        Assert.Contains(Errors, e => e.Message.Contains("speed multiplier of 0", StringComparison.Ordinal));
        Host.StepSeconds(1.1f);
        Assert.Equal(1.34f, character.Transform.Position.X, 3);
        // Without a skeleton there is no clip to wait for, so only the extra 0.1 remains of the
        // 1.1 a jump normally returns.
        Assert.Equal(0.1f, character.Moves.Jump(Vector3.Zero, 1f, false), 3);
    }
}
