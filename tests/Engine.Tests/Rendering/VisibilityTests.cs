/*
 * Tests of when a sprite renderer counts as visible and when its object's components are told so.
 * A host runs a scene with one camera; tests move or disable a sprite, step frames, and compare
 * IsVisible, the draw list and the calls noted by a Watcher on the same object. Moving a sprite
 * takes effect on visibility with the next drawn frame, so the order of move, check and Step
 * matters.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class VisibilityTests : IDisposable
{
    private readonly EngineHost _host = new();

    public VisibilityTests()
    {
        _host.Engine.Scenes.RegisterScene("S", _ =>
        {
            var cam = new SceneObject("Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 5f;
        });
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps the calls in order, so a repeated or missing callback shows as a different list.
    /// </summary>
    private sealed class Watcher : Component, IVisibilityCallbacks
    {
        public List<string> Calls { get; } = new();

        public void OnBecameVisible() => Calls.Add("visible");

        public void OnBecameInvisible() => Calls.Add("invisible");
    }

    [Fact]
    public void Visibility_follows_the_last_drawn_frame_and_callbacks_fire_once_per_change()
    {
        var o = new SceneObject("Sprite");
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture("T", 4, 4), new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        var w = o.AddComponent<Watcher>();
        Assert.False(r.IsVisible); // not drawn yet

        // Three frames in view must give one call, as callbacks follow a change and not a frame.
        _host.Step(3);
        Assert.True(r.IsVisible);
        Assert.Equal(new[] { "visible" }, w.Calls);

        o.Transform.Position = new Vector3(100f, 0f, 0f);
        Assert.True(r.IsVisible); // still as of the last drawn frame
        _host.Step(3);
        Assert.False(r.IsVisible);
        Assert.Equal(new[] { "visible", "invisible" }, w.Calls);

        // The sprite is 4 pixels at 4 per unit, so 1 unit wide: its left edge is at 9.3 - 0.5 =
        // 8.8, inside 8.89, though its centre is outside. A test on the centre alone would miss
        // it.
        o.Transform.Position = new Vector3(9.3f, 0f, 0f); // the edge just inside (view half width 8.89)
        _host.Step(2);
        Assert.True(r.IsVisible);
        Assert.Equal(new[] { "visible", "invisible", "visible" }, w.Calls);

        r.Enabled = false; // a disabled renderer is no longer seen
        // Disabling shows in IsVisible at once, without a frame, unlike moving out of view; the
        // callback list is checked after the next step.
        Assert.False(r.IsVisible);
        _host.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, w.Calls);
    }

    [Fact]
    public void A_sprite_no_camera_sees_is_not_drawn_until_it_comes_into_view()
    {
        var o = new SceneObject("Far");
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture("T", 4, 4), new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        // Moved away before the first step, so no frame has ever drawn it.
        o.Transform.Position = new Vector3(100f, 0f, 0f);
        _host.Step();
        Assert.Null(_host.DrawList.FindByObject("Far"));
        Assert.False(r.IsVisible);

        o.Transform.Position = new Vector3(9.3f, 0f, 0f); // its edge just inside the view
        _host.Step();
        Assert.NotNull(_host.DrawList.FindByObject("Far"));
        Assert.True(r.IsVisible);
    }
}
