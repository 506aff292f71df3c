/*
 * Checks the components that move renderers to a named sorting layer, and the view that hands out
 * consecutive orders to meshes. A changer applies its _sortingLayer on its first frame, and a
 * ChanageSortingLayer call takes effect at once, before or after that frame. The call with a layer
 * works on cached renderers, while the call without one looks them up afresh, so the tests add
 * renderers at different moments to tell the two apart. Child builds the parent links that those
 * lookups follow.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Tests.Toolkit.Sorting;

public sealed class SortingLayerTests : GameTestBase
{
    /// <summary>
    /// The strings must match the engine's layer names exactly and cannot be derived from the enum
    /// names: UPPERMIDLE maps to "UpperMiddle", and INTERFACE to a lower-case "interface".
    /// </summary>
    public static TheoryData<SortingLayerType, string> Layers => new()
    {
        { SortingLayerType.DEFAULT, "Default" },
        { SortingLayerType.BACK, "Back" },
        { SortingLayerType.PREMIDDLE, "PreMiddle" },
        { SortingLayerType.MIDDLE, "Middle" },
        { SortingLayerType.UPPERMIDLE, "UpperMiddle" },
        { SortingLayerType.FRONT, "Front" },
        { SortingLayerType.INTERFACE, "interface" },
        { SortingLayerType.MOTHER, "Mother" },
        { SortingLayerType.FATHER, "Father" },
        { SortingLayerType.BUMBO, "Bumbo" },
        { SortingLayerType.VAZORO, "Vazoro" },
        { SortingLayerType.BACKGROUND, "Background" },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Every_layer_value_names_a_layer_the_engine_draws(SortingLayerType layer, string name)
    {
        Assert.Equal(name, SortingLayerChanger.sortingLayerDic[layer]);
        // A name in the dictionary is not enough; the engine has to know it too, or there would be
        // no such layer to draw in.
        Assert.True(SortingLayers.IndexOf(name) >= 0);

        StartIn("Layers");
        var obj = new SceneObject("Car");
        var r = obj.AddComponent<SpriteRenderer>();
        // No frame is stepped, so the layer has to reach the renderer within the call itself.
        obj.AddComponent<SortingLayerChanger>().ChanageSortingLayer(layer);
        Assert.Equal(name, r.SortingLayerName);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_changer_applies_its_layer_on_the_first_frame_to_the_sprites_of_its_active_children()
    {
        StartIn("Layers");
        var car = new SceneObject("Car");
        var body = car.AddComponent<SpriteRenderer>();
        var wheel = Child(car, "Wheel").AddComponent<SpriteRenderer>();
        var hidden = Child(car, "Hidden");
        var hiddenSprite = hidden.AddComponent<SpriteRenderer>();
        // Switched off before the changer's first frame, so the lookup passes it over and its
        // sprite keeps "Default".
        hidden.SetActive(false);
        var changer = car.AddComponent<SortingLayerChanger>();
        changer._sortingLayer = SortingLayerType.MIDDLE;
        Host.Step();

        Assert.Equal("Middle", body.SortingLayerName);
        Assert.Equal("Middle", wheel.SortingLayerName);
        Assert.Equal("Default", hiddenSprite.SortingLayerName);

        changer.ChanageSortingLayer(SortingLayerType.BUMBO);
        Assert.Equal("Bumbo", body.SortingLayerName);
        Assert.Equal("Bumbo", wheel.SortingLayerName);
    }

    /// <summary>
    /// The rider joins after the first frame, when the changer has already cached its renderers.
    /// </summary>
    [Fact]
    public void A_sprite_added_later_is_reached_by_the_fresh_lookup_and_by_the_cached_one_after_a_recache()
    {
        StartIn("Layers");
        var car = new SceneObject("Car");
        car.AddComponent<SpriteRenderer>();
        var changer = car.AddComponent<SortingLayerChanger>();
        Host.Step();
        var rider = Child(car, "Rider").AddComponent<SpriteRenderer>();

        // The cached list holds only the car's own sprite, so the rider is missed, but the changer
        // remembers BACK as its layer.
        changer.ChanageSortingLayer(SortingLayerType.BACK);
        Assert.Equal("Default", rider.SortingLayerName);
        // Without an argument the changer looks the renderers up again and applies the remembered
        // BACK, which now reaches the rider.
        changer.ChanageSortingLayer();
        Assert.Equal("Back", rider.SortingLayerName);

        // The fresh lookup did not refill the cache, so the rider is missed again until
        // ChacheSpriteRenderer is called.
        changer.ChanageSortingLayer(SortingLayerType.UPPERMIDLE);
        Assert.Equal("Back", rider.SortingLayerName);
        changer.ChacheSpriteRenderer();
        changer.ChanageSortingLayer(SortingLayerType.UPPERMIDLE);
        Assert.Equal("UpperMiddle", rider.SortingLayerName);
    }

    /// <summary>
    /// The call cannot rely on a cache filled by the first frame. That frame, when it comes, must
    /// keep the requested layer and not put the starting one back.
    /// </summary>
    [Fact]
    public void A_layer_asked_for_before_the_first_frame_still_reaches_the_sprites_and_particles()
    {
        StartIn("Layers");
        var car = new SceneObject("Car");
        var body = car.AddComponent<SpriteRenderer>();
        var smoke = car.AddComponent<ParticleSystem>();
        car.AddComponent<SortingLayerChanger>().ChanageSortingLayer(SortingLayerType.FRONT);
        car.AddComponent<SortingLayerChangerParticle>().ChanageSortingLayer(SortingLayerType.BACK);
        Assert.Equal("Front", body.SortingLayerName);
        Assert.Equal("Back", smoke.SortingLayerName);
        Host.Step();
        Assert.Equal("Front", body.SortingLayerName);
        Assert.Equal("Back", smoke.SortingLayerName);
    }

    /// <summary>
    /// Both changers sit on the same figure: one collects the meshes of the figure and its
    /// children, the other writes only the figure's own mesh. The badge is a sprite, so the mesh
    /// changer leaves it at "Default".
    /// </summary>
    [Fact]
    public void The_mesh_changer_takes_every_mesh_and_the_skeleton_changer_only_the_figures_own()
    {
        StartIn("Layers");
        var figure = new SceneObject("Figure");
        var own = figure.AddComponent<MeshRenderer>();
        var hat = Child(figure, "Hat").AddComponent<MeshRenderer>();
        var sprite = Child(figure, "Badge").AddComponent<SpriteRenderer>();
        var meshes = figure.AddComponent<SortingLayerChangerMeshes>();
        meshes._sortingLayer = SortingLayerType.MOTHER;
        var spine = figure.AddComponent<SortingLayerChangerSpine>();
        Host.Step();
        Assert.Equal(new Renderer[] { own, hat }, meshes.meshRenderers);
        // Checked on the hat, because only the mesh changer reaches it; the figure's own mesh is
        // within reach of both.
        Assert.Equal("Mother", hat.SortingLayerName);
        Assert.Equal("Default", sprite.SortingLayerName);

        spine.ChanageSortingLayer(SortingLayerType.BUMBO);
        Assert.Equal("Bumbo", own.SortingLayerName);
        Assert.Equal("Mother", hat.SortingLayerName);
    }

    /// <summary>
    /// The order of part i is 5 + i * step: step 2 gives 5, 7, 9, step 0 puts all parts on the same
    /// order, and a negative step counts down.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 5, 7, 9 })]
    [InlineData(0, new[] { 5, 5, 5 })]
    [InlineData(-1, new[] { 5, 4, 3 })]
    public void The_mesh_view_gives_consecutive_orders_by_its_step(int step, int[] expected)
    {
        StartIn("Layers");
        // The parts are not children of the view; it works on the array it is given, in array
        // order.
        var parts = Enumerable.Range(0, 3).Select(i => new SceneObject("Part" + i).AddComponent<MeshRenderer>()).ToArray();
        var view = new SceneObject("Driver").AddComponent<MeshRenderersView>();
        view._meshRenderers = parts;
        view._step = step;
        view.SetSortingOrder(5);
        Assert.Equal(expected, parts.Select(p => p.SortingOrder));
    }

    /// <summary>
    /// Parenting goes through the transforms, which makes the new object part of what a lookup from
    /// the parent finds.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        return o;
    }
}
