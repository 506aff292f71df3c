/*
 * Covers two kinds of object pool and the scroll view that fills itself from templates. Plain Pool
 * objects are filled by a PoolManager, while PoolObjects are components that fill themselves and
 * are looked up through a PoolObjectManager. In both kinds a copy is free while it is inactive, so
 * taking and returning are done by the caller with SetActive. Tests that need a template add it
 * before Start, then build components through Configure, which sets the fields while the object is
 * inactive. The last tests check the content size and the items of a ScrollViewController.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Toolkit.Pools;
using FamilyDay.Game.Toolkit.UI;

namespace FamilyDay.Game.Tests.Toolkit.Pools;

public sealed class PoolTests : ToolkitTestBase
{
    /// <summary>
    /// The SpriteRenderer is needed by the test that asks a pool for a copy by component type.
    /// </summary>
    private const string Ball = """{ "name": "Ball", "components": [ { "type": "SpriteRenderer" } ] }""";

    private ObjectTemplate Template(string name) => Resources.Load<ObjectTemplate>(name)!;

    /// <summary>
    /// Adding the component to an inactive object holds back the work it does on waking until setup
    /// has filled its fields. Activated first, a manager would wake with no pools and a pool with
    /// no template.
    /// </summary>
    private static T Configure<T>(SceneObject obj, Action<T> setup)
        where T : Component, new()
    {
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        setup(c);
        obj.SetActive(true);
        return c;
    }

    [Fact]
    public void A_default_pool_starts_with_ten_free_copies_in_its_container_and_grows_outside_it()
    {
        AddTemplate("Ball", Ball);
        Start();
        // Neither poolAmount nor willGrow is set, so the ten copies and the growth seen below are
        // the defaults.
        var pool = new Pool { name = "balls", pooledObject = Template("Ball") };
        Configure<PoolManager>(new SceneObject("Pools"), m => m.pools = new List<Pool> { pool });

        var found = PoolManager.GetPoolByName("balls")!;
        var container = PoolManager.objectsCointainer!;
        Assert.Equal("PooledObjects", container.Name);
        Assert.Equal(10, found.pooledObjects.Count);
        Assert.All(found.pooledObjects, c => Assert.Same(container.Transform, c.Transform.Parent));
        Assert.All(found.pooledObjects, c => Assert.False(c.ActiveSelf));

        var taken = new List<SceneObject>();
        for (var i = 0; i < 10; i++)
        {
            var c = found.GetPooledObject()!;
            Assert.DoesNotContain(c, taken);
            // The pool does not mark a copy as taken. The caller must activate it, otherwise it
            // still counts as free and can be handed out again.
            c.SetActive(true);
            taken.Add(c);
        }

        var eleventh = found.GetPooledObject()!;
        Assert.DoesNotContain(eleventh, taken);
        Assert.Equal(11, found.pooledObjects.Count);
        // Copies made at the start sit in the container, but one made by growth has no parent, so
        // code that walks the container does not meet it.
        Assert.Null(eleventh.Transform.Parent);

        // Switching a copy off is all it takes to give it back; the next request returns it
        // instead of making a twelfth.
        taken[3].SetActive(false);
        eleventh.SetActive(true);
        Assert.Same(taken[3], found.GetPooledObject());
    }

    [Fact]
    public void A_pool_that_cannot_grow_answers_none_and_a_copy_under_an_inactive_parent_is_free()
    {
        AddTemplate("Ball", Ball);
        Start();
        var container = new SceneObject("Shelf");
        var pool = new Pool { name = "b", pooledObject = Template("Ball"), poolAmount = 2, willGrow = false };
        // A container set by hand is used in place of the default one, which lets the test switch
        // off the parent of both copies.
        Configure<PoolManager>(new SceneObject("Pools"), m => { m.pools = new List<Pool> { pool }; m.m_ObjectsContainer = container; });
        foreach (var c in pool.pooledObjects)
        {
            c.SetActive(true);
        }

        Assert.Null(pool.GetPooledObject());
        // The copies keep their own active flag, but under an inactive parent they are not active
        // in the scene. The pool goes by the latter, so it now hands out its first copy.
        container.SetActive(false);
        Assert.Same(pool.pooledObjects[0], pool.GetPooledObject());
    }

    [Fact]
    public void An_unknown_pool_name_a_missing_template_and_two_pools_of_one_name_are_logged_not_thrown()
    {
        AddTemplate("Ball", Ball);
        Start();
        // No manager exists yet, so the lookup itself reports the error and answers null.
        Assert.Null(PoolManager.GetPoolByName("none"));
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no pool manager", StringComparison.Ordinal));

        var empty = new Pool { name = "empty", pooledObject = null };
        var twin = new Pool { name = "empty", pooledObject = Template("Ball"), poolAmount = 1 };
        Configure<PoolManager>(new SceneObject("Pools"), m => m.pools = new List<Pool> { empty, twin });

        var found = PoolManager.GetPoolByName("empty")!;
        // Of two pools with one name the first in the list wins, even though it is empty and the
        // second could deliver. Names are matched by case, so "Empty" finds nothing.
        Assert.Same(empty, found);
        Assert.Empty(found.pooledObjects);
        // Growing needs a template too, so this pool answers null rather than a new object.
        Assert.Null(found.GetPooledObject());
        Assert.Null(PoolManager.GetPoolByName("Empty"));
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("has no template", StringComparison.Ordinal));
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("two pools are named 'empty'", StringComparison.Ordinal));
    }

    [Fact]
    public void Component_pools_name_their_copies_find_by_exact_name_and_keep_the_first_manager()
    {
        AddTemplate("Ball", Ball);
        Start();
        // The pool is set up before the manager that lists it, and it makes its three copies by
        // itself, numbered from 0 and placed under its own object.
        var balls = Configure<PoolObjects>(new SceneObject("BallPool"), p => { p._poolName = "Balls"; p.objectToPool = Template("Ball"); p.countToSpawn = 3; });
        var first = Configure<PoolObjectManager>(new SceneObject("M1"), m => m.poolObjects = new List<PoolObjects> { balls });
        // The second manager logs an error and leaves Instance alone. Its empty list does not hide
        // the first one's pools, so GetPool still finds Balls below.
        Configure<PoolObjectManager>(new SceneObject("M2"), m => m.poolObjects = new List<PoolObjects>());

        Assert.Same(first, PoolObjectManager.Instance);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message == "Here are two or more copies of PoolObjectManager!");
        Assert.Equal(new[] { "Ball_0", "Ball_1", "Ball_2" }, balls.PooledObjects.Select(c => c.Name));
        Assert.All(balls.PooledObjects, c => Assert.Same(balls.Transform, c.Transform.Parent));
        Assert.Same(balls, PoolObjectManager.GetPool("Balls"));
        Assert.Null(PoolObjectManager.GetPool("balls"));

        foreach (var c in balls.PooledObjects)
        {
            c.SetActive(true);
        }

        // With its three copies in use the pool answers null until isExtendable is set. It then
        // makes a fourth, under the pool's own object, unlike a grown Pool copy, which has no
        // parent.
        Assert.Null(balls.GetAvaiableObject());
        balls.isExtendable = true;
        var grown = balls.GetAvaiableObject<SpriteRenderer>()!;
        Assert.Equal(4, balls.PooledObjects.Count);
        Assert.Same(balls.Transform, grown.Transform.Parent);
    }

    [Fact]
    public void A_pool_component_without_a_template_logs_and_stays_empty()
    {
        Start();
        var pool = Configure<PoolObjects>(new SceneObject("P"), p => { p._poolName = "x"; p.countToSpawn = 2; p.isExtendable = true; });
        Assert.Empty(pool.PooledObjects);
        // Being extendable does not help without a template: the request still gets null, and
        // nothing is made.
        Assert.Null(pool.GetAvaiableObject());
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("has no template", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each item takes 110, its width of 100 plus the spacing. Three items in the 400-wide row
    /// leave 400 - 330 = 70, and 500 - 70 = 430 is the width. Two items against the height of 300
    /// leave 300 - 220 = 80, so the height is 420.
    /// </summary>
    public static TheoryData<bool, int, float, float> ContentCases => new()
    {
        // horizontal, items, expected content width and height: a 500 x 500 view whose content fills it, a row
        // 400 wide and 300 high, items 100 wide, spacing 10; the content's lower-left edge moves in by the offset
        { true, 3, 430f, 500f },
        { false, 2, 500f, 420f },
    };

    [Theory]
    [MemberData(nameof(ContentCases))]
    public void A_scroll_view_sizes_its_content_to_its_items(bool horizontal, int items, float width, float height)
    {
        AddTemplate("Item", """{ "name": "Item", "components": [ { "type": "RectTransform", "SizeDelta": [100, 40] } ] }""");
        Start();
        var (controller, content, scroll) = ScrollView(horizontal, Enumerable.Repeat(Template("Item"), items).ToArray());
        // Items and content size are checked after one frame, not straight after the set-up.
        Host.Step();

        Assert.Equal(items, controller.Items.Count);
        Assert.All(controller.Items, i => Assert.Same(controller.LayoutGroup, i.Transform.Parent));
        Assert.Equal(new Vector2(width, height), content.Size);
        // The content has shrunk from one side only, which would move its anchored position; it
        // must stand at zero again afterwards.
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.Equal(horizontal, scroll.Horizontal);
        Assert.Equal(!horizontal, scroll.Vertical);
    }

    [Fact]
    public void A_scroll_view_without_items_leaves_its_content_alone()
    {
        AddTemplate("Item", """{ "name": "Item", "components": [ { "type": "RectTransform", "SizeDelta": [100, 40] } ] }""");
        Start();
        var (controller, content, _) = ScrollView(true, Array.Empty<ObjectTemplate>());
        // An offset that sizing would overwrite, set before the first frame runs. Finding it
        // unchanged shows that an empty list skips the sizing altogether.
        content.OffsetMin = new Vector2(5f, 6f);
        Host.Step();

        Assert.Empty(controller.Items);
        Assert.Equal(new Vector2(5f, 6f), content.OffsetMin);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }

    private static (ScrollViewController, RectTransform, ScrollRect) ScrollView(bool horizontal, ObjectTemplate[] templates)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("View");
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.SetParent(canvas.Transform, false);
        viewRect.SizeDelta = new Vector2(500f, 500f);
        var scroll = view.AddComponent<ScrollRect>();
        var contentObj = new SceneObject("Content");
        var content = contentObj.AddComponent<RectTransform>();
        content.SetParent(viewRect, false);
        // Anchors at the two corners with no size of its own make the content fill the 500 x 500
        // view, which is the size the expected values start from.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = Vector2.One;
        content.SizeDelta = Vector2.Zero;
        var groupObj = new SceneObject("Row");
        var group = groupObj.AddComponent<RectTransform>();
        group.SetParent(content, false);
        group.SizeDelta = new Vector2(400f, 300f);
        groupObj.AddComponent<HorizontalLayoutGroup>().Spacing = 10f;
        var templatesGroup = view.AddComponent<TemplatesGroup>();
        templatesGroup.Templates = templates;
        var controller = Configure<ScrollViewController>(new SceneObject("List"), c =>
        {
            c.horizontal = horizontal;
            c.scrollRect = scroll;
            c.contentPanel = content;
            c.layoutGroup = group;
            // Without templates the item template falls back to "Item", so the caller must have
            // added one of that name. How many items appear depends on the templates group, not on
            // this field.
            c.itemTemplate = templates.FirstOrDefault() ?? Resources.Load<ObjectTemplate>("Item");
            c.templatesGroup = templatesGroup;
        });
        return (controller, content, scroll);
    }
}
