/*
 * Checks that a sprite's world bounds and drawn corners follow changes to its transform, its
 * parent, its flips and its picture. Changes supplies one change a row with the two corners
 * expected after it. The theory draws a parented sprite for two frames, applies the change, reads
 * the bounds before any new frame, then reads the drawn quad in each of the next two.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Rendering;

/// <summary>
/// A sprite's corners are kept from frame to frame while nothing moves; every change that moves the picture must
/// show at once in its bounds and in the next frame's quad.
/// </summary>
[Collection("Engine")]
public sealed class SpriteCornersTests : IDisposable
{
    private readonly EngineHost _host = new();

    public SpriteCornersTests()
    {
        _host.Engine.Scenes.RegisterScene("S", _ =>
        {
            var cam = new SceneObject("Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 10f;
        });
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    // 2 x 1 world units around its centre: corners (-1, -0.5) and (1, 0.5) where it stands at the origin.
    private static Sprite Picture(int width = 20, int height = 10) =>
        Sprite.Create(new Texture("T", width, height), new RectF(0, 0, width, height), new Vector2(0.5f, 0.5f), 10f);

    /// <summary>
    /// The vectors are the picture's own bottom-left and top-right corners, wherever they land, not
    /// a minimum and a maximum. A quarter turn takes (-1, -0.5) to (0.5, -1), and a flip swaps the
    /// signs on one axis.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SpriteRenderer>, Vector2, Vector2> Changes() => new()
    {
        { "moved", (_, r) => r.Transform.LocalPosition = new Vector3(3f, 0f, 0f), new Vector2(2f, -0.5f), new Vector2(4f, 0.5f) },
        { "its parent moved", (holder, _) => holder.Transform.Position = new Vector3(0f, 2f, 0f), new Vector2(-1f, 1.5f), new Vector2(1f, 2.5f) },
        { "its parent scaled", (holder, _) => holder.Transform.LocalScale = new Vector3(2f, 2f, 1f), new Vector2(-2f, -1f), new Vector2(2f, 1f) },
        { "turned a quarter", (_, r) => r.Transform.RotateZ(90f), new Vector2(0.5f, -1f), new Vector2(-0.5f, 1f) },
        { "flipped across", (_, r) => r.FlipX = true, new Vector2(1f, -0.5f), new Vector2(-1f, 0.5f) },
        { "flipped upside down", (_, r) => r.FlipY = true, new Vector2(-1f, 0.5f), new Vector2(1f, -0.5f) },
        { "another picture", (_, r) => r.Sprite = Picture(40, 20), new Vector2(-2f, -1f), new Vector2(2f, 1f) },
        {
            "moved to another parent", (_, r) =>
            {
                var other = new SceneObject("Other");
                other.Transform.Position = new Vector3(5f, 0f, 0f);
                // Keeping the local position makes the picture jump to its new parent: centre 5,
                // corners at 5 - 1 = 4 and 5 + 1 = 6.
                r.Transform.SetParent(other.Transform, worldPositionStays: false);
            },
            new Vector2(4f, -0.5f), new Vector2(6f, 0.5f)
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Corners_and_bounds_follow_a_change_after_frames_that_kept_them(string change, Action<SceneObject, SpriteRenderer> apply, Vector2 bottomLeft, Vector2 topRight)
    {
        var holder = new SceneObject("Holder");
        var pic = new SceneObject("Pic");
        pic.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var r = pic.AddComponent<SpriteRenderer>();
        r.Sprite = Picture();
        // The second frame has nothing to recompute, so the change below meets corners that were
        // already kept.
        _host.Step(2);
        Assert.Equal(new Vector2(-1f, -0.5f), Drawn().P0);

        apply(holder, r);

        // Bounds are ordered where corners may be crossed: flipped across, (1, -0.5) and (-1, 0.5)
        // give a minimum of (-1, -0.5).
        var min = Vector2.Min(bottomLeft, topRight);
        var max = Vector2.Max(bottomLeft, topRight);
        AssertNear(min, r.Bounds.Min, change + ": bounds before the frame");
        AssertNear(max, r.Bounds.Max, change + ": bounds before the frame");
        _host.Step();
        var cmd = Drawn();
        AssertNear(bottomLeft, cmd.P0, change + ": bottom-left corner");
        AssertNear(topRight, cmd.P2, change + ": top-right corner");
        // One more unchanged frame shows that the new corners were kept, not the old ones brought
        // back.
        _host.Step();
        AssertNear(bottomLeft, Drawn().P0, change + ": the frame after");
    }

    private DrawCommand Drawn() => _host.DrawList.FindByObject("Pic") ?? throw new InvalidOperationException("Pic was not drawn.");

    /// <summary>
    /// A tolerance, since turning by a quarter does not give exact floats.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
}
