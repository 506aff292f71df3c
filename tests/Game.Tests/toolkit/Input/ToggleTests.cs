/*
 * Checks that a template's component name picks the right one of two Toggle types, and that the
 * toolkit toggle swaps the picture on the SpriteRenderer beside it. The first test registers a
 * template, starts the scene and then makes the object, while the second builds a bare object by
 * hand and reads the result from the log.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Controls;

namespace FamilyDay.Game.Tests.Toolkit.Input;

public sealed class ToggleTests : ToolkitTestBase
{
    [Fact]
    public void A_scene_file_names_the_sprite_toggle_in_full_and_it_shows_the_picture_of_its_state()
    {
        AddTemplate("Lamp", """{ "name": "Lamp", "components": [ { "type": "SpriteRenderer" }, { "type": "FamilyDay.Game.Toolkit.Controls.Toggle" } ] }""");
        Start();
        var lamp = Make("Lamp");
        var toggle = lamp.GetComponent<Toggle>();
        Assert.NotNull(toggle);
        Assert.Null(lamp.GetComponent<FamilyDay.Engine.UI.Toggle>());

        // The plain name is still the interface toggle.
        AddTemplate("Switch", """{ "name": "Switch", "components": [ { "type": "RectTransform" }, { "type": "Toggle" } ] }""");
        Assert.NotNull(Make("Switch").GetComponent<FamilyDay.Engine.UI.Toggle>());

        // Two separate instances are needed because the assertions compare by reference, so each
        // state must show exactly the sprite assigned to it.
        var on = new Sprite("lamp_on", new Texture("on", 2, 2), new RectF(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f), 100f);
        var off = new Sprite("lamp_off", new Texture("off", 2, 2), new RectF(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f), 100f);
        toggle!._toggleOnSprite = on;
        toggle._toggleOffSprite = off;
        toggle.SetReady(true);
        Assert.Same(on, lamp.GetComponent<SpriteRenderer>()!.Sprite);
        toggle.SetReady(false);
        Assert.Same(off, lamp.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_toggle_without_a_renderer_says_so()
    {
        Start();
        var toggle = new SceneObject("Bare").AddComponent<Toggle>();
        // With no SpriteRenderer on the object there is nothing to paint, so the call must log an
        // error and return; an exception here would fail the test.
        toggle.SetReady(true);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("has no sprite renderer", StringComparison.Ordinal));
    }
}
