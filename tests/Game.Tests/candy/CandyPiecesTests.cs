/*
 * Checks the candies and the small board objects one at a time on the fixture board. Begin has to
 * run first: it creates the host and fills Level, which Candy then uses to parent and wire each
 * new candy. A test adds the objects it needs, steps the host frame by frame or taps by object
 * path, and then reads positions, colours, selection slots or playing sounds. Settings on Level
 * and on the shared C_manager_kandi.Inst, such as lowGraphen, steer the behaviour under test.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Pieces;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Candy;

/// <summary>The candy and the small board objects: off-board return, the reset trigger, the bump gate, walls, barriers, spring.</summary>
public sealed class CandyPiecesTests : CandyTestBase
{
    [Fact]
    public void A_candy_pushed_out_of_the_box_is_back_in_the_middle_the_next_frame()
    {
        Begin();
        var c = Candy("kot", 3f, 0f);
        Host.Step();
        // Candy made the body kinematic, so neither gravity nor a collision can carry it back. The
        // exact zero after one frame therefore comes from the off-board return.
        c.Transform.Position = new Vector3(9.2f, 1f, 0f);
        Host.Step();
        Assert.Equal(Vector3.Zero, c.Transform.Position);
    }

    [Theory]
    [InlineData("nosorog", true)]
    [InlineData("lisa", true)]
    [InlineData("dorvi", true)]
    [InlineData("fox", false)]
    public void The_reset_trigger_returns_the_nine_kinds_and_nothing_else(string tag, bool returned)
    {
        Begin();
        var area = new SceneObject("Reseter");
        area.Transform.Position = new Vector3(4f, 2f, 0f);
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 2f);
        box.IsTrigger = true;
        area.AddComponent<CandyReseter>();
        var o = new SceneObject("Thing") { Tag = tag };
        // The trigger covers y from 1 to 3, while this circle starts with its lowest point at 3.6.
        // It begins outside, so the later move makes a fresh entry.
        o.Transform.Position = new Vector3(4f, 4f, 0f);
        o.AddComponent<Rigidbody2D>().GravityScale = 0f;
        o.AddComponent<CircleCollider2D>().Radius = 0.4f;
        Host.Step(2);
        // The body is moved rather than the transform, which puts the circle in the middle of the
        // trigger for the next physics steps.
        o.GetComponent<Rigidbody2D>()!.Position = new Vector2(4f, 2f);
        Host.Step(3);
        // Less than 0.01 squared means within 0.1 of the origin. A thing left at (4, 2) measures
        // 20, so the two outcomes can't be confused.
        Assert.Equal(returned, o.Transform.Position.LengthSquared() < 0.01f);
    }

    [Fact]
    public void Selecting_twice_deselects_and_a_slow_device_takes_the_sparkle_off_a_selected_candy()
    {
        Begin();
        var c = Candy("kot", 0f, 0f);
        Host.Step();
        Assert.Equal(CandyScript.Unselected, c.Ring!.Color);
        // SelectCandy toggles: the first call selects and the second deselects. Selecting also
        // raises the child count to 4, which the slow-device part below compares against.
        c.SelectCandy();
        Assert.Equal(CandyScript.Selected, c.Ring.Color);
        Assert.Equal(4, c.Transform.ChildCount);
        c.SelectCandy();
        Assert.False(c.IsSelected);
        Host.Step();

        c.SelectCandy();
        // The candy is already selected with its sparkle when the device turns slow. Calling
        // EnableSelection(true) again must drop the count from 4 to 3 children and leave the
        // selection itself alone.
        C_manager_kandi.Inst.lowGraphen = true;
        c.EnableSelection(true);
        Host.Step();
        Assert.Equal(3, c.Transform.ChildCount);
        Assert.True(c.IsSelected);
    }

    [Fact]
    public void A_finger_on_an_already_selected_candy_changes_nothing()
    {
        Begin();
        var a = Candy("kot", -1f, 0f);
        Host.Step();
        // Candy parents each piece under "Candys" and adds the child count to its name, so this
        // path picks out one candy.
        Host.Tap("Candys/" + a.Name);
        Assert.Same(a, Level.obj[0]);
        // Unlike a second SelectCandy call, a second tap doesn't toggle. The candy keeps the first
        // slot, and the second stays null, so it is not paired with itself.
        Host.Tap("Candys/" + a.Name);
        Assert.Same(a, Level.obj[0]);
        Assert.True(a.IsSelected);
        Assert.Null(Level.obj[1]);
    }

    /// <summary>
    /// The first row is the one that clinks; each of the others changes one condition, the speed or
    /// the slow device, and must stay silent.
    /// </summary>
    [Theory]
    [InlineData(4f, false, true)]
    [InlineData(0.5f, false, false)]
    [InlineData(4f, true, false)]
    public void Bumps_clink_now_and_then_only_above_the_energy_and_on_a_quick_device(float speed, bool slow, bool clinks)
    {
        // A bump clinks one time in 24: seeded, so the 96 bumps are sure to hear some.
        RandomSeed.Apply(5);
        Begin();
        C_manager_kandi.Inst.lowGraphen = slow;
        Level.gravityForAccelerometer = false;
        Host.Step();
        // Gravity is zeroed after the accelerometer flag is cleared and a frame has run, so the
        // movers keep to the horizontal speed given below.
        Physics2D.Gravity = Vector2.Zero;
        const int pairs = 96;
        for (var i = 0; i < pairs; i++)
        {
            // Integer division puts six pairs in a row and 16 rows one unit apart. For i = 7 the
            // mover stands at x = -4.9, y = -2.5, with its partner 1.1 to the right.
            var y = -3.5f + (i / 6);
            var x = -7.5f + ((i % 6) * 2.6f);
            var mover = Candy("kot", x, y);
            var rest = Candy("pig", x + 1.1f, y);
            foreach (var c in new[] { mover, rest })
            {
                // Candy leaves bodies kinematic, and two kinematic bodies don't bump each other,
                // so both are made dynamic, without gravity of their own.
                var body = c.GetComponent<Rigidbody2D>()!;
                body.BodyType = RigidbodyType2D.Dynamic;
                body.GravityScale = 0f;
            }

            mover.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(speed, 0f);
        }

        // Keeps the highest number of glass sounds heard together in one frame. The fixture clips
        // are 0.5 s long and 30 frames last about as long, so clinks from different frames overlap
        // and add up.
        var most = 0;
        for (var f = 0; f < 30; f++)
        {
            Host.Step();
            most = Math.Max(most, Enumerable.Range(1, 5).Sum(i => Playing("glass" + i)));
        }

        if (clinks)
        {
            // One in 24 of 96 first bumps gives about 4. The upper limit of 24 leaves room for
            // chance but fails if bumps clink far too often.
            Assert.InRange(most, 1, pairs / 4);
            Assert.Equal(0.8f, AudioController.GetGroup(StreamGroup.FX).Volume, 3);
        }
        else
        {
            Assert.Equal(0, most);
        }
    }

    [Fact]
    public void The_walls_stand_at_the_screen_edges()
    {
        Begin();
        var left = new SceneObject("Left");
        left.Transform.Position = new Vector3(1f, 2f, 0f);
        left.AddComponent<C_Border>().me_position = TextAnchor.MiddleLeft;
        var right = new SceneObject("Right");
        right.AddComponent<C_Border_2>().me_position = TextAnchor.MiddleRight;
        var top = new SceneObject("Top");
        top.Transform.Position = new Vector3(1f, 2f, 0f);
        top.AddComponent<C_Border>().me_position = TextAnchor.UpperCenter;
        Host.Step();
        // Screen x = 0 is the left edge in world units. The camera stands at x = 0, so the right
        // edge is the same number with its sign turned.
        var edge = Camera.Main!.ScreenToWorldPoint(Vector3.Zero).X;
        Assert.True(edge < -8f);
        // The wall takes the edge's x and keeps its own y of 2. The top one, set to UpperCenter,
        // must not move at all.
        Assert.Equal(new Vector3(edge, 2f, 0f), left.Transform.Position);
        Assert.Equal(-edge, right.Transform.Position.X, 4);
        Assert.Equal(new Vector3(1f, 2f, 0f), top.Transform.Position);
    }

    [Fact]
    public void A_barrier_grows_holds_shrinks_rests_and_grows_again()
    {
        Begin();
        var line = new SceneObject("Line");
        line.Transform.LocalScale = CandyBlocker.RestScale;
        var blocker = new SceneObject("Barriers").AddComponent<CandyBlocker>();
        blocker.line = new[] { line };
        blocker.buildTime = 1f;
        Host.Step();
        // With buildTime at 1 s, this is the middle of the growth. Another 0.55 s passes its end,
        // where the line is a little over 0.6 wide.
        Host.StepSeconds(0.5f);
        Assert.InRange(line.Transform.LocalScale.X, 0.25f, 0.4f);
        Host.StepSeconds(0.55f);
        Assert.InRange(line.Transform.LocalScale.X, 0.6f, 0.66f);
        // Measures the hold by stepping until the line has shrunk to 0.6. The 10 s cap ends the
        // loop if it never shrinks, and the range check then fails.
        var hold = 0f;
        while (line.Transform.LocalScale.X > 0.6f && hold < 10f)
        {
            Host.Step();
            hold += 1f / 60f;
        }

        Assert.InRange(hold, 1.9f, 5.2f);
        Assert.InRange(line.Transform.LocalScale.Z, 0f, 0.1f);
        // A shrink takes buildTime as well, so 1.05 s finishes it. The line still rests 3.85 s
        // after the shrink began and is growing by 4.35 s, which puts the rest at about 3 s.
        Host.StepSeconds(1.05f);
        Assert.Equal(CandyBlocker.RestScale, line.Transform.LocalScale);
        Host.StepSeconds(2.8f);
        Assert.Equal(CandyBlocker.RestScale, line.Transform.LocalScale);
        Host.StepSeconds(0.5f);
        Assert.True(line.Transform.LocalScale.X > 0.05f);
    }

    [Fact]
    public void The_spring_holds_one_candy_and_a_tap_shoots_it_up()
    {
        Begin();
        Level.gravityForAccelerometer = false;
        var spring = new SceneObject("Spring");
        spring.Transform.Position = new Vector3(0f, -3f, 0f);
        spring.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.5f);
        var active = new SceneObject("HandleActive");
        var negative = new SceneObject("HandleNegative");
        var prugina = spring.AddComponent<C_prugina>();
        prugina.ruchka_active = active;
        prugina.ruchka_negative = negative;
        Host.Step();
        Assert.False(active.ActiveSelf);
        // With no candy held, a tap must leave the spring empty.
        Host.Tap("Spring");
        Assert.Null(prugina.konfe);

        var c = Candy("kot", 0f, -1f);
        // A kinematic candy would hang at y = -1; a dynamic one falls onto the spring, which has
        // up to 120 frames to catch it.
        c.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        Assert.True(Host.StepUntil(() => prugina.konfe is not null, 120));
        Assert.Same(c.SceneObject, prugina.konfe);
        // Catching a candy lowers the spring by 0.8, from -3 to -3.8, and swaps the two handles.
        // The tap below must undo both and empty konfe.
        Assert.Equal(-3.8f, spring.Transform.Position.Y, 3);
        Assert.True(active.ActiveSelf && !negative.ActiveSelf);

        Host.Tap("Spring");
        Assert.Null(prugina.konfe);
        Assert.Equal(-3f, spring.Transform.Position.Y, 3);
        Assert.True(negative.ActiveSelf && !active.ActiveSelf);
    }
}
