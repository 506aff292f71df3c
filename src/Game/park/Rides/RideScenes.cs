using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Park.Rides;

/// <summary>The one list of the scene each ride opens, from the park map's rides and from the park hub.</summary>
public static class RideScenes
{
    [KeepAcrossReset("a constant table")]
    private static readonly Dictionary<Attraction, Scenes> Table = new()
    {
        [Attraction.Carusel] = Scenes.Atrac_Carusel,
        [Attraction.Train] = Scenes.Atrac_Train,
        [Attraction.Slide] = Scenes.Atrac_Slide,
        [Attraction.FerrisWheel] = Scenes.Atrac_FerrisWheel,
        [Attraction.BallsPool] = Scenes.Atrac_BallsPool,
        [Attraction.Drakkar] = Scenes.Atrac_Drakkar,
        [Attraction.FallTower] = Scenes.Atrac_FallTower,
        [Attraction.Trampoline] = Scenes.Atrac_Trampoline,
        [Attraction.RollerCoaster] = Scenes.Atrac_RollerCoaster,
    };

    /// <summary>The ride's scene; <see cref="Scenes.None"/> for the candy markers.</summary>
    public static Scenes For(Attraction ride) => Table.TryGetValue(ride, out var scene) ? scene : Scenes.None;
}
