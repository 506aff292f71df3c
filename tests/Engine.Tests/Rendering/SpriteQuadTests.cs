/*
 * Tests of how a running engine turns sprite renderers into the draw list of a frame. The
 * constructor starts a host on a scene holding just a camera, and a test then adds its own
 * objects, changes them and calls Step so that a new frame is drawn before it reads the host's
 * DrawList. What is read there is checked against the renderer's own Collect, against absence, or
 * against an expected order of names. The host belongs to one test instance and is disposed with
 * it.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Rendering;

/// <summary>
/// A frame draws a sprite as the sprite collects itself, after any change to frames that drew it before, and a
/// change of order sorts the frame again even where the order the last sort found was kept.
/// </summary>
[Collection("Engine")]
public sealed class SpriteQuadTests : IDisposable
{
    private readonly EngineHost _host = new();

    public SpriteQuadTests()
    {
        // The scene must be registered before Start names it. The camera stands at z -10, so a
        // smaller z means nearer to it, which the ordering test relies on.
        _host.Engine.Scenes.RegisterScene("S", _ =>
        {
            var cam = new SceneObject("Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 10f;
        });
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The source rectangle is inset from the texture and the pivot is off centre, so a mix-up of
    /// edges, flips or pivot shows in the corners. A 20 by 10 texture gives a 16 by 8 pixel
    /// picture, 1.6 by 0.8 units at 10 pixels per unit.
    /// </summary>
    private static Sprite Picture(string name = "T", int width = 20, int height = 10) =>
        Sprite.Create(new Texture(name, width, height), new RectF(2, 1, width - 4, height - 2), new Vector2(0.25f, 0.5f), 10f);

    public static TheoryData<string, Action<SceneObject, SpriteRenderer>> Changes() => new()
    {
        { "as made", (_, _) => { } },
        { "tinted", (_, r) => r.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f) },
        { "flipped both ways", (_, r) => (r.FlipX, r.FlipY) = (true, true) },
        { "on another layer and order", (_, r) => (r.SortingLayerName, r.SortingOrder) = ("Front", -4) },
        { "moved nearer", (_, r) => r.Transform.LocalPosition = new Vector3(1f, 2f, -3f) },
        { "its parent turned and scaled", (holder, _) => (holder.Transform.LocalScale, holder.Transform.LocalEulerAngles) = (new Vector3(2f, 3f, 1f), new Vector3(0f, 0f, 30f)) },
        { "another picture", (_, r) => r.Sprite = Picture("U", 40, 20) },
        { "renamed", (_, r) => r.SceneObject.Name = "Renamed" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_sprite_is_drawn_as_it_collects_itself_after_any_change(string change, Action<SceneObject, SpriteRenderer> apply)
    {
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0.5f, -1f, 0f);
        var pic = new SceneObject("Pic");
        // The local position stays zero, so the sprite sits at the holder's (0.5, -1, 0) and a
        // turn or scale of the holder reaches it through the parent alone.
        pic.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var r = pic.AddComponent<SpriteRenderer>();
        r.Sprite = Picture();
        // Frames are drawn before the change, so anything kept from them would be out of date when
        // the next one is drawn.
        _host.Step(2);

        apply(holder, r);
        _host.Step();

        // The name is read from the object because the "renamed" case changes it; a fixed "Pic"
        // would find nothing there.
        var drawn = _host.DrawList.World.Where(c => c.ObjectName == pic.Name).ToList();
        var own = new DrawList();
        r.Collect(own);
        var expected = Assert.Single(own.World);
        var actual = Assert.Single(drawn);
        // The sequence number is levelled on both sides, so the comparison covers what is drawn
        // and not the place in either list.
        expected.Sequence = 0;
        actual.Sequence = 0;
        Assert.True(expected.Equals(actual), $"{change}: the frame drew {Describe(actual)}, the sprite collects {Describe(expected)}");
    }

    public static TheoryData<string> Hidden => new() { "faded out", "no picture", "turned off", "out of the camera's sight" };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void A_sprite_not_to_be_seen_draws_nothing(string how)
    {
        var pic = new SceneObject("Pic");
        var r = pic.AddComponent<SpriteRenderer>();
        r.Sprite = Picture();
        _host.Step();
        // The sprite has to be drawn first; otherwise its absence after the change would prove
        // nothing.
        Assert.NotNull(_host.DrawList.FindByObject("Pic"));

        switch (how)
        {
            case "faded out":
                r.Color = new Color(1f, 1f, 1f, 0f);
                break;
            case "no picture":
                r.Sprite = null;
                break;
            case "turned off":
                r.Enabled = false;
                break;
            default:
                pic.Transform.Position = new Vector3(100f, 0f, 0f);
                break;
        }

        _host.Step();
        Assert.Null(_host.DrawList.FindByObject("Pic"));
        // Not being drawn and not being visible differ: a transparent or pictureless renderer in
        // view still counts as visible, while a disabled or distant one does not.
        Assert.Equal(how is "faded out" or "no picture", r.IsVisible);
    }

    // Sprites added out of drawing order are sorted; frames that draw the same keep that order, and a change of
    // order or nearness sorts them again.
    [Fact]
    public void A_change_of_order_or_nearness_sorts_the_frame_again()
    {
        var renderers = new[] { "B", "C", "A" }.Select(n =>
        {
            var r = new SceneObject(n).AddComponent<SpriteRenderer>();
            r.Sprite = Picture();
            return r;
        }).ToArray();
        renderers[0].SortingOrder = 1;
        renderers[1].SortingOrder = 2;
        renderers[2].SortingOrder = 0;

        // Each call steps one frame, so the second call checks a frame in which nothing changed.
        AssertDrawn("A", "B", "C");
        AssertDrawn("A", "B", "C");

        renderers[1].SortingOrder = -1;
        AssertDrawn("C", "A", "B");
        AssertDrawn("C", "A", "B");

        renderers[0].SortingOrder = 0;
        renderers[0].Transform.Position = new Vector3(0f, 0f, 2f); // further away than A at the same order
        AssertDrawn("C", "B", "A");

        // The layer outranks the order: A goes first with order 0 although C has -1.
        renderers[2].SortingLayerName = "Background";
        AssertDrawn("A", "C", "B");
    }

    private void AssertDrawn(params string[] names)
    {
        _host.Step();
        Assert.Equal(names, _host.DrawList.World.Select(c => c.ObjectName));
    }

    private static string Describe(DrawCommand c) =>
        $"[{c.Kind} {c.Texture?.Name} {c.Source} {c.Color} {c.P0} {c.P1} {c.P2} {c.P3} layer {c.Layer} order {c.Order} z {c.Z} '{c.ObjectName}' text '{c.Text}' clip {c.HasWorldClip}]";
}
