/*
 * Checks visibility callbacks that set off further ones while they are still being delivered.
 * Recorder components on a shelf and on an item below it write to one shared list, so the list
 * shows the order of calls across both objects. One recorder also hides the item's group when the
 * shelf leaves the view, which nests the item's callback inside the shelf's.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Rendering;

/// <summary>A visibility callback that hides seen children: every callback of both objects still hears the change.</summary>
[Collection("Engine")]
public sealed class NestedVisibilityTests : IDisposable
{
    private readonly EngineHost _host = new();

    public NestedVisibilityTests()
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

    private sealed class Recorder : Component, IVisibilityCallbacks
    {
        public List<string> Calls { get; set; } = new();

        /// <summary>
        /// When null, the recorder just notes the call.
        /// </summary>
        public SceneObject? HideOnLeave { get; set; }

        public void OnBecameVisible() => Calls.Add(Name + " visible");

        public void OnBecameInvisible()
        {
            // The note comes before the hiding, so this call is listed ahead of those the hiding
            // causes.
            Calls.Add(Name + " invisible");
            HideOnLeave?.SetActive(false);
        }
    }

    private static SpriteRenderer Drawn(SceneObject o, float width)
    {
        var r = o.AddComponent<SpriteRenderer>();
        // Four pixels at 4 / width pixels per unit make a square of the given width, centred on
        // the object.
        r.Sprite = Sprite.Create(new Texture("T", 4, 4), new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f / width);
        return r;
    }

    [Fact]
    public void A_shelf_that_puts_its_seen_goods_away_when_it_leaves_the_screen_notifies_every_callback_once()
    {
        var calls = new List<string>();
        var shelf = new SceneObject("Shelf");
        Drawn(shelf, 1f);
        var group = new SceneObject("Goods");
        group.Transform.SetParent(shelf.Transform, worldPositionStays: false);
        var good = new SceneObject("Good");
        good.Transform.SetParent(group.Transform, worldPositionStays: false);
        good.Transform.LocalPosition = new Vector3(-8.5f, 0f, 0f); // still on screen when the shelf has left
        Drawn(good, 1f);
        good.AddComponent<Recorder>().Calls = calls;
        var putAway = shelf.AddComponent<Recorder>();
        putAway.Calls = calls;
        putAway.HideOnLeave = group;
        shelf.AddComponent<Recorder>().Calls = calls;
        _host.Step(2);
        // Drops the calls from first coming into view.
        calls.Clear();

        // The shelf leaves the view while the good moves to 10 - 8.5 = 1.5, so hiding is what
        // makes it invisible.
        shelf.Transform.Position = new Vector3(10f, 0f, 0f);
        _host.Step(2);

        // The first shelf recorder notes and hides, the good is told, then the second shelf
        // recorder still gets its call.
        Assert.Equal(new[] { "Shelf invisible", "Good invisible", "Shelf invisible" }, calls);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
