/*
 * Checks a sprite's dimming by its colour after a few frames, and a chain of lights by recording
 * which one is lit as the Host steps. Both tests build their objects after Begin.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Park.Decorations;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The park's small decorations: the dimming sprite and the chasing lights.</summary>
public sealed class ParkDecorationTests : ParkTestBase
{
    [Fact]
    public void Dimming_and_clearing_at_once_ends_clear()
    {
        Begin("MapPark");
        var fade = new SceneObject("Fade").AddComponent<FadePark>();
        fade.fadeSprite = fade.SceneObject.AddComponent<SpriteRenderer>();

        fade.FadeEnable();
        // Reaching the dimmed colour first shows that the final clear is a real change back. The
        // second pair of calls has no step between them, so the later call must win.
        Host.Step(2);
        Assert.Equal(FadePark.Dimmed, fade.fadeSprite.Color);
        fade.FadeEnable();
        fade.FadeDisable();
        Host.Step(2);
        Assert.Equal(FadePark.Clear, fade.fadeSprite.Color);
    }

    [Fact]
    public void Five_lights_of_a_fifth_of_a_second_chase_in_order_and_again_every_second()
    {
        Begin("MapPark");
        var chain = new SceneObject("Lights");
        var lights = Enumerable.Range(0, 5).Select(i =>
        {
            var l = new SceneObject("Light" + i);
            l.Transform.SetParent(chain.Transform);
            l.SetActive(false);
            return l;
        }).ToList();
        // The list is full as soon as the component is added, so the lights must be parented
        // beforehand.
        var switcher = chain.AddComponent<LightsSwitcher>();
        switcher._secondsEachLightOn = 0.2f;
        Assert.Equal(5, switcher._listLights.Count);

        switcher.TurnOn(0f);
        var seen = new List<(float At, int Light)>();
        var t = 0f;
        for (var frame = 0; frame < 150; frame++)
        {
            Host.Step();
            t += Host.FrameDelta;
            for (var i = 0; i < 5; i++)
            {
                // A light that stays on over several frames is recorded once, at the frame it is
                // first seen.
                if (lights[i].ActiveSelf && (seen.Count == 0 || seen[^1].Light != i))
                {
                    seen.Add((t, i));
                }
            }

            Assert.True(lights.Count(l => l.ActiveSelf) <= 1, "two lights on at once");
        }

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0, 1, 2 }, seen.Take(8).Select(s => s.Light));
        // Entry 5 is light 0 coming round again: 5 x 0.2 = 1 second, with 0.05 allowed for frame
        // rounding.
        Assert.Equal(1f, seen[5].At - seen[0].At, 0.05f);
        switcher.TurnOff();
    }
}
