using FamilyDay.Engine;

namespace FamilyDay.Game.Park.RollerCoaster;

/// <summary>A rider of the roller coaster that can put itself into a seat: it stores its rider code for the seat.</summary>
public class RollerPersController : Component
{
    /// <summary>The rider code (Redor 0, Mama 1, Vazoro 2, Bumbo 3).</summary>
    public int indexPers;

    /// <summary>Stores <see cref="indexPers"/> as the rider of seat <paramref name="seat"/> ("Pers_" and the seat).</summary>
    public void SaveIndexPers(int seat) => RollerCoasterFake.SaveCharactersInCages(seat, indexPers);
}
