/*
 * Hides the star objects at start, then moves them to candies and plays them on request. A touch
 * uses the object this component sits on, while a link uses StarPS_0 for one end and StarPS_1 for
 * the other.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Candy.Pieces;

/// <summary>The stars of the board: a sparkle where the finger touches a candy and a star at each candy of a link.</summary>
public class C_Particl : Component
{
    public SceneObject? StarPS_0;
    public SceneObject? StarPS_1;
    public SceneObject? StarPS_2;

    protected override void Start()
    {
        foreach (var o in new[] { StarPS_0, StarPS_1, StarPS_2, SceneObject })
        {
            if (o is null)
            {
                continue;
            }

            if (o.GetComponent<Renderer>() is { } r)
            {
                r.SortingOrder = 80;
            }

            o.SetActive(false);
        }
    }

    public void digit_down(CandyScript candy) => PlayAt(SceneObject, candy.Transform.Position);

    public void f_Line_end_amim2(CandyScript a, CandyScript b)
    {
        PlayAt(StarPS_0, a.Transform.Position);
        PlayAt(StarPS_1, b.Transform.Position);
    }

    private static void PlayAt(SceneObject? o, Vector3 at)
    {
        if (o is null)
        {
            return;
        }

        // Only x and y come from the candy; z becomes 0. Activation comes before Play because
        // Start left the object switched off.
        o.Transform.Position = new Vector3(at.X, at.Y, 0f);
        o.SetActive(true);
        o.GetComponent<ParticleSystem>()?.Play();
    }
}
