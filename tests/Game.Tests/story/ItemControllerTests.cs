/*
 * Checks how a draggable good behaves from pick-up to release. Item builds a ball in a slot with a
 * picture, a collider and a short throw sound, and writes the three static drag events to _events,
 * so a test can compare their order. The tests call OnStartDrag and OnEndDrag directly and move or
 * re-parent the ball in between, as a drag handler would. What OnEndDrag does depends on the
 * parent it finds: the same one sends the ball back, a new one counts as placed.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Story.Layout;
using FamilyDay.Game.Tests.Framework.Audio;

namespace FamilyDay.Game.Tests.Framework.Neighbours;

public sealed class ItemControllerTests : AudioTestBase
{
    private readonly List<string> _events = new();

    private AItemController Item(out Transform slot)
    {
        Begin();
        Add("Throw", 0.2);
        slot = new SceneObject("Slot").Transform;
        // The slot is away from the origin, so the local position (2, 0, 0) cannot be mistaken for
        // the world position (7, 0, 0).
        slot.Position = new Vector3(5f, 0f, 0f);
        var obj = new SceneObject("Ball");
        obj.Transform.SetParent(slot, false);
        obj.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        obj.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        new SceneObject("Picture").Transform.SetParent(obj.Transform, false);
        obj.Transform.GetChild(0).SceneObject.AddComponent<SpriteRenderer>();
        obj.AddComponent<BoxCollider2D>();
        // Added last, once the picture and the collider it refers to exist.
        var item = obj.AddComponent<AItemController>();
        item.canDrag = true;
        AItemController.itemStartDragged += o => _events.Add("start " + o.Name);
        AItemController.itemOnPlace += o => _events.Add("place " + o.Name);
        AItemController.itemBackOnPanel += o => _events.Add("back " + o.Name);
        return item;
    }

    [Fact]
    public void A_drag_that_no_receiver_takes_flies_back_to_the_first_picked_up_spot_and_is_draggable_on_arrival()
    {
        var item = Item(out var slot);
        // Hidden first, so that the later check shows that picking up makes the picture visible.
        item.ActivateImage(false);
        item.OnStartDrag();
        Assert.False(item.collider!.Enabled);
        Assert.True(AudioControllerBase.IsSoundPlaying("Throw", false));
        Assert.Same(slot, item.startParent);
        Assert.Equal(new Vector3(2f, 0f, 0f), item.startPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), item.Transform.LocalScale);
        Assert.Equal(1010, item.image!.SortingOrder);
        Assert.True(item.image.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "start Ball" }, _events);

        // The drag handler moves it with the pointer, 4 units away from its spot.
        item.Transform.LocalPosition = new Vector3(2f, 4f, 0f);
        item.OnEndDrag();
        Assert.True(item.collider.Enabled);
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), item.Transform.LocalScale);
        Assert.Equal(1000, item.image.SortingOrder);
        Assert.False(item.canDrag);
        Assert.Same(slot, item.Transform.Parent);

        // At 0.1 s into the flight Y must lie well between 4 and 0, which rules out a jump; 0.25 s
        // in all is enough to arrive, and only then may the ball be dragged again.
        Host.StepSeconds(0.1f);
        Assert.False(item.canDrag);
        Assert.InRange(item.Transform.LocalPosition.Y, 0.5f, 3.5f);
        Host.StepSeconds(0.15f);
        Assert.True(item.canDrag);
        Assert.Equal(new Vector3(2f, 0f, 0f), item.Transform.LocalPosition);
        Assert.Equal(new[] { "start Ball", "back Ball" }, _events);

        // Only the first drag records the spot to return to.
        item.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        item.OnStartDrag();
        Assert.Equal(new Vector3(2f, 0f, 0f), item.startPosition);
        item.OnEndDrag();
        Host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(2f, 0f, 0f), item.Transform.LocalPosition);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_drop_receiver_that_re_parents_the_item_keeps_it_hidden_at_its_origin()
    {
        var item = Item(out _);
        // Stands between two working subscribers: a plain multicast call would stop at the
        // exception, but the later one must still run and the exception be logged once.
        AItemController.itemOnPlace += _ => throw new InvalidOperationException("boom");
        AItemController.itemOnPlace += o => _events.Add("after " + o.Name);
        var silhouette = new SceneObject("Silhouette").Transform;
        silhouette.Position = new Vector3(-3f, 2f, 0f);
        item.OnStartDrag();
        // The new parent is what marks the drop as taken; OnEndDrag then moves the ball to its
        // origin and leaves size and sorting order as they were during the drag.
        item.Transform.SetParent(silhouette);
        item.OnEndDrag();
        Assert.Same(silhouette, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.False(item.image!.SceneObject.ActiveSelf);
        Assert.False(item.collider!.Enabled);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), item.Transform.LocalScale);
        Assert.Equal(1010, item.image.SortingOrder);
        // Longer than a flight back takes, so an unwanted return would show in the events.
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "start Ball", "place Ball", "after Ball" }, _events);
        Assert.Equal(1, CountLog("AItemController.itemOnPlace InvalidOperationException - boom"));
    }

    [Fact]
    public void Ending_a_drag_that_never_started_does_nothing()
    {
        var item = Item(out _);
        item.OnEndDrag();
        Host.StepSeconds(0.5f);
        Assert.True(item.collider!.Enabled);
        Assert.Equal(new Vector3(2f, 0f, 0f), item.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), item.Transform.LocalScale);
        Assert.True(item.canDrag);
        Assert.Empty(_events);
    }

    [Fact]
    public void The_throw_sound_is_part_of_the_content()
    {
        // Uses the repository's content and not Item, which would supply a Throw of its own. The
        // three spellings show that sounds are found whatever the letter case, and the bare object
        // that a drag starts without picture or collider.
        NewHost(hooks: true, contentRoot: RepoContent());
        StartIn("S");
        var item = new SceneObject("Item").AddComponent<AItemController>();
        item.OnStartDrag();
        Assert.True(AudioControllerBase.IsSoundPlaying("throw", false));
        Assert.Equal("Throw", AudioControllerBase.GetSound("THROW")!.Name);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }
}
