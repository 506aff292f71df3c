/*
 * Checks small helpers for transforms, arrays, random picks, skeletons, raycasts, the kept camera,
 * arc moves and JSON. The tests are independent of one another: each builds its own objects in the
 * scene the constructor starts and compares the helper's answer with worked values. Where chance
 * is involved, the test sets Utils.Random before the call, so the draw is known or repeatable.
 * Helpers that report bad input are checked through both their fallback result and the logged
 * error.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Tests.Toolkit.Helpers;

public sealed class HelperTests : GameTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case begins with its scene started.
    /// </summary>
    public HelperTests() => StartIn("Helpers");

    /// <summary>
    /// With three children the valid indexes are 0 to 2; -1 and 3 sit just outside and give null,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "A")]
    [InlineData(2, "C")]
    [InlineData(3, null)]
    public void Try_get_child_gives_a_child_only_for_an_index_inside_the_children(int index, string? name)
    {
        var parent = new SceneObject("Parent").Transform;
        foreach (var n in new[] { "A", "B", "C" })
        {
            new SceneObject(n).Transform.SetParent(parent, false);
        }

        Assert.Equal(name, parent.TryGetChild(index)?.Name);
    }

    /// <summary>
    /// Covers order, length and null: two nulls are equal, while null against an array is not,
    /// whichever side it is on.
    /// </summary>
    public static TheoryData<int[]?, int[]?, bool> ArrayPairs() => new()
    {
        { new int[0], new int[0], true },
        { new[] { 1, 2 }, new[] { 1, 2 }, true },
        { new[] { 1, 2 }, new[] { 2, 1 }, false },
        { new[] { 1, 2 }, new[] { 1, 2, 3 }, false },
        { new[] { 1 }, null, false },
        { null, new[] { 1 }, false },
        { null, null, true },
    };

    [Theory]
    [MemberData(nameof(ArrayPairs))]
    public void Arrays_and_lists_are_equal_when_their_items_are_equal_in_order(int[]? a, int[]? b, bool equal)
    {
        // Works with a null on the left because an extension method is a static call, so the
        // helper has to handle null itself.
        Assert.Equal(equal, a.ArraysEqual(b));
        Assert.Equal(equal, CustomExtensions.ArraysEqual(a?.ToList(), b?.ToList()));
        var same = new List<string> { "x" };
        Assert.True(same.ArraysEqual(same));
    }

    /// <summary>
    /// The array is passed by ref because arrays cannot grow: the helper builds a longer one and
    /// points the variable at it. A null variable is treated as empty.
    /// </summary>
    [Fact]
    public void Add_makes_a_new_array_one_longer_and_leaves_the_old_one_alone()
    {
        int[]? none = null;
        CustomExtensions.Add(ref none, 4);
        Assert.Equal(new[] { 4 }, none);

        var empty = Array.Empty<int>();
        CustomExtensions.Add(ref empty!, 5);
        Assert.Equal(new[] { 5 }, empty);

        var old = new[] { 1, 2 };
        // Both variables start on the same array, so the later check on old shows that the items
        // were copied and not changed in place.
        var grown = old;
        CustomExtensions.Add(ref grown!, 3);
        Assert.Equal(new[] { 1, 2, 3 }, grown);
        Assert.Equal(new[] { 1, 2 }, old);
    }

    /// <summary>
    /// The test is draw times value above 0.5, strictly. 1 times 0.5 stays at -1, and 3 times 0.2
    /// is 0.6 and gives +1. A value of zero or below can never pass, since a draw is not negative.
    /// </summary>
    [Theory]
    [InlineData(1, 0.6, 1)]
    [InlineData(1, 0.5, -1)]
    [InlineData(1, 0.4, -1)]
    [InlineData(3, 0.2, 1)]
    [InlineData(0, 0.99, -1)]
    [InlineData(-3, 0.99, -1)]
    public void The_random_sign_is_plus_one_only_when_the_draw_times_the_value_passes_a_half(int value, double draw, int sign)
    {
        Utils.Random = new ScriptedRandom(doubles: new[] { draw });
        Assert.Equal(sign, value.SetRandomSign());
    }

    /// <summary>
    /// The flag sets the sign and does not toggle it: -2 with flip true stays -2, and with false
    /// becomes 2. The size of the scale is kept, so FlipY(false) turns -3 into 3.
    /// </summary>
    [Theory]
    [InlineData(-2f, false, 2f)]
    [InlineData(-2f, true, -2f)]
    [InlineData(2f, true, -2f)]
    [InlineData(2f, false, 2f)]
    public void A_flip_is_the_sign_of_the_scale_whatever_it_was(float scaleX, bool flip, float after)
    {
        var t = new SceneObject("Flipped").Transform;
        t.LocalScale = new Vector3(scaleX, -3f, 1f);
        t.FlipX(flip);
        t.FlipY(false);
        Assert.Equal(new Vector3(after, 3f, 1f), t.LocalScale);
    }

    [Fact]
    public void Random_elements_of_an_empty_array_and_random_skins_of_one_skin_are_safe_answers()
    {
        Assert.Equal(0, Array.Empty<int>().GetRandomElement());
        Assert.Equal(1, CountLog("GetRandomElement | the array is empty", LogLevel.Error));

        var one = new Skeleton(SkeletonData.Parse("""{ "bones": [ { "name": "root" } ], "skins": [ { "name": "default" } ] }""", "one")!);
        // With only the default skin to choose from, it is returned even when the caller asks to
        // leave it out.
        Assert.Same(one.Data.DefaultSkin, one.GetRandomSkin(useDefaultSkin: false));
        Assert.Same(one.Data.DefaultSkin, one.GetRandomSkin(useDefaultSkin: true));

        // The fixed seed makes the sixty draws repeatable, enough here for both coloured skins to
        // turn up.
        Utils.Random = new Random(3);
        var three = new Skeleton(SkeletonData.Parse("""{ "bones": [ { "name": "root" } ], "skins": [ { "name": "default" }, { "name": "red" }, { "name": "blue" } ] }""", "three")!);
        var without = Enumerable.Range(0, 60).Select(_ => three.GetRandomSkinName(false)).ToHashSet();
        var with = Enumerable.Range(0, 60).Select(_ => three.GetRandomSkinName(true)).ToHashSet();
        Assert.Equal(new HashSet<string?> { "red", "blue" }, without);
        Assert.Contains("default", with);
    }

    /// <summary>
    /// The frame argument is used as a time in seconds and held within the clip: -1 becomes 0, and
    /// 9 becomes 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(9f, 0.75f)]
    public void An_animation_set_at_a_frame_starts_there_within_the_clip(float frame, float time)
    {
        // The only key lies at 0.75, and that sets the length of the clip.
        var data = SkeletonData.Parse("""
            { "bones": [ { "name": "root" } ],
              "animations": [ { "name": "wave", "bones": { "root": { "rotate": [ { "time": 0.75, "angle": 3 } ] } } } ] }
            """, "wave")!;
        var entry = new AnimationState(data).SetAnimationAtFrame(0, "wave", true, frame);
        Assert.Equal(time, entry!.TrackTime);
    }

    [Fact]
    public void Point_lists_come_from_world_or_local_positions_in_order()
    {
        var parent = new SceneObject("Row").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var a = new SceneObject("A").Transform;
        a.SetParent(parent, false);
        a.LocalPosition = new Vector3(1f, 2f, 3f);
        var b = new SceneObject("B").Transform;
        b.Position = new Vector3(-1f, -2f, 0f);
        var both = new[] { a, b };

        // A sits at local (1, 2, 3) under a parent at x 10, so its world x is 11. B has no parent,
        // so its local and world positions are the same.
        Assert.Equal(new[] { new Vector2(11f, 2f), new Vector2(-1f, -2f) }, both.ConvertArrTransformToArrVector2());
        Assert.Equal(new[] { new Vector2(1f, 2f), new Vector2(-1f, -2f) }, both.ConvertArrTransformToListLocalVector2());
        Assert.Equal(new[] { new Vector3(11f, 2f, 3f), new Vector3(-1f, -2f, 0f) }, both.ConvertArrTransformToArrVector3());
    }

    /// <summary>
    /// From, Wall and Goal stand in a row at x 0, 3 and 6, and only Goal has the wanted component.
    /// The single-hit search stops at Wall and gives null; the many-hit search looks past it.
    /// </summary>
    [Fact]
    public void A_ray_from_a_collider_passes_colliders_without_the_wanted_component()
    {
        var from = new SceneObject("From").AddComponent<BoxCollider2D>();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        wall.AddComponent<BoxCollider2D>();
        var goal = new SceneObject("Goal");
        goal.Transform.Position = new Vector3(6f, 0f, 0f);
        goal.AddComponent<BoxCollider2D>();
        var marker = goal.AddComponent<SpriteRenderer>();

        Assert.Equal("Wall", from.RaycastOneHit(Vector2.UnitX).Collider!.Name);
        Assert.Null(from.RaycastOneHitComponent<SpriteRenderer>(Vector2.UnitX));
        Assert.Same(marker, from.RaycastManyHitsOneComponent<SpriteRenderer>(Vector2.UnitX, 5));
        // The limit counts colliders hit, not matches, so a limit of 1 is used up by Wall.
        Assert.Null(from.RaycastManyHitsOneComponent<SpriteRenderer>(Vector2.UnitX, 1));
        Assert.Null(from.RaycastOneHitComponent<SpriteRenderer>(-Vector2.UnitX));
    }

    [Fact]
    public void The_kept_camera_is_looked_up_again_once_it_is_gone()
    {
        var first = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(first, Extensions.Camera);
        // Destroyed at once and not at the end of the frame, so the kept reference is already dead
        // when the property is read again.
        EngineObject.DestroyImmediate(first.SceneObject);
        var second = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(second, Extensions.Camera);
    }

    [Fact]
    public void An_arc_move_passes_its_bend_and_ends_on_the_point()
    {
        var t = new SceneObject("Bird").Transform;
        t.Position = new Vector3(0f, 0f, 0f);

        // Heading right, the bend lies one unit to the right-hand side (below) of the end, here lifted by 3: at (4, 2).
        t.DOMoveArc(new Vector2(4f, 0f), 1f, 0f, 3f);
        var highest = float.MinValue;
        for (var i = 0; i < 70; i++)
        {
            Host.Step();
            highest = MathF.Max(highest, t.Position.Y);
        }

        // Tracks the highest point because the bend shows only during the move. The range lets the
        // path rise a little over the bend's height of 2, while the end point must be exact.
        Assert.InRange(highest, 1.95f, 2.5f);
        Assert.Equal(new Vector3(4f, 0f, 0f), t.Position);
    }

    /// <summary>
    /// The JSON member names and their order come straight from these public fields, so renaming or
    /// reordering them changes the expected text.
    /// </summary>
    public sealed class Toy
    {
        public string name = string.Empty;
        public int count;
    }

    [Fact]
    public void A_list_is_written_as_an_object_with_one_data_member_and_read_back()
    {
        var json = JsonHelper.ToJson(new List<Toy> { new() { name = "ball", count = 2 } });
        Assert.Equal("""{"data":[{"name":"ball","count":2}]}""", json);
        var back = JsonHelper.FromJson<Toy>(json);
        Assert.Equal("ball", Assert.Single(back).name);

        // Text that cannot be parsed gives an empty list and one logged error, so callers need no
        // null check.
        Assert.Empty(JsonHelper.FromJson<Toy>("not json"));
        Assert.Equal(1, CountLog("JsonHelper | FromJson", LogLevel.Error));
    }
}
