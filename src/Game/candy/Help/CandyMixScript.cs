using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Pieces;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Candy.Help;

/// <summary>The shuffle button: every candy takes another's place with a clatter of glass, then the button cools down.</summary>
public class CandyMixScript : Component
{
    /// <summary>The board whose candies it mixes; set by the level when it starts.</summary>
    public C_torg_man_1? level;

    private RoutineHandle _cdCour;

    public Button? Button => GetComponent<Button>();

    public void StopCor() => _cdCour.Stop();

    public void SortCandys()
    {
        if (level is null)
        {
            return;
        }

        AudioController.PlaySound(CandyHelperScript.PressSound, StreamGroup.FX, 1f, false);
        level.Shuffled();
        if (CandyFade.Overlay(Button) is { } overlay)
        {
            overlay.FillAmount = 1f;
        }

        Shuffle(level.Candies().ToList());
        _cdCour = StartRoutine(CandyFade.ShakerCD(Button));
        for (var i = 0; i < level.ShuffleClinks; i++)
        {
            AudioController.PlaySound(CandySounds.Clink(Utils.Random.Next(1, 6)), StreamGroup.FX, 1f, false);
        }
    }

    /// <summary>
    /// The candies swap places: the order is mixed, and each candy goes to where its partner in the mixed order
    /// stood before anything moved, so every place keeps exactly one candy.
    /// </summary>
    public static void Shuffle(List<CandyScript> candies)
    {
        var places = candies.Select(c => c.Transform.Position).ToArray();
        var order = Enumerable.Range(0, candies.Count).ToArray();
        for (var i = 0; i < order.Length; i++)
        {
            var j = Utils.Random.Next(i, order.Length);
            (order[i], order[j]) = (order[j], order[i]);
        }

        for (var k = 0; k < candies.Count; k++)
        {
            var to = places[order[k]];
            candies[k].Transform.Position = to;
            if (candies[k].GetComponent<Rigidbody2D>() is { } body)
            {
                body.Position = new Vector2(to.X, to.Y);
            }
        }
    }
}
