using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Candy.Pieces;

/// <summary>Called by the glass animations: turns a collider on and plays the crack and shatter sounds.</summary>
public class CandyColiderCtrl : Component
{
    public Collider2D? candyCol;

    public void CandyColOn()
    {
        if (candyCol is not null)
        {
            candyCol.Enabled = true;
        }
    }

    public void PlaySoundCrack() => AudioController.PlaySound(CandySounds.Crack, StreamGroup.FX, 1f, false);

    public void PlaySoundShatter() => AudioController.PlaySound(CandySounds.Shatter, StreamGroup.FX, 1f, false);
}
