/*
 * Checks the label text and colour that a placeholder sprite puts on its draw command, for a world
 * renderer and for an interface image. Labelled builds a one-sprite catalogue from JSON, with or
 * without a label key; each theory installs a text lookup, draws one frame and reads the command.
 */
using System.Numerics;
using FamilyDay.Engine.Tests.UI;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.Rendering;

/// <summary>Placeholder labels as drawn: in the catalogue's label colour, and in the game's language where they have a key.</summary>
[Collection("Engine")]
public sealed class SpriteLabelTests
{
    /// <summary>
    /// The same colour as #FFCC00 in the catalogue: CC is 204, and 204 / 255 = 0.8.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.8f, 0f);

    private static Sprite Labelled(string? key)
    {
        // A null key leaves the labelKey property out of the JSON altogether.
        var catalog = SpriteCatalog.FromJson(
            $$"""
            { "sprites": [ { "name": "home", "size": [40, 20], "placeholder": { "fill": "#336699", "label": "Home", "labelColor": "#FFCC00"{{(key is null ? "" : $", \"labelKey\": \"{key}\"")}} } } ] }
            """,
            "sprites/test.json",
            new ContentReport());
        return catalog.Get("home")!;
    }

    public static TheoryData<string?, string> Keys => new()
    {
        { "menu_home", "Дом" }, // a key the tables have: their text
        { "nowhere", "Home" }, // a key they lack: the label as written
        { null, "Home" }, // no key: as written
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_world_sprite_label_is_drawn_in_its_colour_and_language(string? key, string shown)
    {
        using var f = new UiFixture();
        // Null from the lookup means the key has no text, which sends the drawing back to the
        // written label.
        f.Host.Engine.TextLookup = k => k == "menu_home" ? "Дом" : null;
        var obj = new SceneObject("Home");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Labelled(key);
        // The half-transparent tint must not reach the label, whose colour is still expected at
        // full alpha.
        renderer.Color = new Color(1f, 1f, 1f, 0.5f);
        f.Host.Step();

        var cmd = f.Host.DrawList.World.Single(c => c.ObjectName == "Home");
        Assert.Equal(shown, cmd.Text);
        Assert.Equal(Gold, cmd.TextColor);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void An_interface_image_label_is_drawn_in_its_colour_and_language(string? key, string shown)
    {
        using var f = new UiFixture();
        f.Host.Engine.TextLookup = k => k == "menu_home" ? "Дом" : null;
        var c = f.Canvas("C");
        UiFixture.Image("Home", c.Transform, Vector2.Zero, new(200f, 100f)).Sprite = Labelled(key);
        f.Host.Step();

        // Interface images go to the screen list, not the world list.
        var cmd = f.Host.DrawList.Screen.Single(d => d.ObjectName == "Home");
        Assert.Equal(shown, cmd.Text);
        Assert.Equal(Gold, cmd.TextColor);
    }
}
