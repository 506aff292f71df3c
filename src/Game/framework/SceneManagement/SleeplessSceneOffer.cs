/*
 * Fills a list of scene names and turns on the never-sleep switch of its base class. Because of
 * that switch, reading IsEmpty sets the timeout to NeverSleep and answers true, whatever the list
 * holds.
 */
namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>The game's sleepless offer: the screen never sleeps for the whole run, so the offer itself is not kept.</summary>
[InitializeSceneOffer]
public sealed class SleeplessSceneOffer : SleeplessSceneBaseOffer
{
    /// <summary>
    /// Ordinal comparison makes the lookup exact and case-sensitive.
    /// </summary>
    private readonly HashSet<string> slepless_scenes = new(StringComparer.Ordinal);

    public SleeplessSceneOffer()
    {
        foreach (var s in new[]
        {
            Scenes.Playground, Scenes.Playground_DIY, Scenes.Playground_HomeCenter, Scenes.Playground_Toy,
            Scenes.KitchenGrandmotherCatScene, Scenes.KitchenLayout, Scenes.HomeScene, Scenes.RoomCatScene,
            Scenes.CellarCatScene, Scenes.CellarLayout, Scenes.Logo, Scenes.MainMenu, Scenes.Map, Scenes.PizzaCooking,
            Scenes.PizzaEating, Scenes.PizzaIntro, Scenes.PizzaOut, Scenes.Playground_Pizza, Scenes.RollerCoaster,
            Scenes.RoomLayout, Scenes.sliderScene, Scenes.sliderSceneOne, Scenes.Torg_mat_1, Scenes.Torg_mat_2,
            Scenes.Torg_mat_3, Scenes.Torg_mat_4, Scenes.Torg_mat_5, Scenes.Torg_mat_6, Scenes.Torg_mat_7,
            Scenes.Torg_mat_8, Scenes.Torg_mat_9, Scenes.Torg_mat_10, Scenes.Torg_mat_11, Scenes.Torg_mat_12,
            Scenes.Torg_mat_13, Scenes.Torg_mat_14, Scenes.Torg_mat_15, Scenes.Atrac_BallsPool, Scenes.Atrac_Carusel,
            Scenes.Atrac_Drakkar, Scenes.Atrac_FallTower, Scenes.Atrac_FerrisWheel, Scenes.Atrac_RollerCoaster,
            Scenes.Atrac_Slide, Scenes.Atrac_Train, Scenes.Atrac_Trampoline,
        })
        {
            // The base class looks scenes up by string, so each value is stored as its text; a
            // repeated one would be ignored by the set.
            slepless_scenes.Add(s.ToString());
        }
    }

    public override bool IsNeverSleepScreen => true;

    /// <summary>
    /// Being filled in the constructor, the list makes the base's IsValid answer true without
    /// putting the timeout back to 60.
    /// </summary>
    public override ISet<string> ScenesList => slepless_scenes;
}
