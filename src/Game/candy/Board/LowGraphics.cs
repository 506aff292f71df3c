using FamilyDay.Engine;

namespace FamilyDay.Game.Candy.Board;

/// <summary>What a candy board drops on a slow device: its bubbles, the star's bursts and the star's trail, for the run.</summary>
public static class LowGraphics
{
    public static void Drop(ParticleSystem? bubles, SceneObject? burst, SceneObject? star)
    {
        C_manager_kandi.Inst.lowGraphen = true;
        bubles?.SceneObject.SetActive(false);
        if (burst is not null)
        {
            for (var i = 0; i < burst.Transform.ChildCount; i++)
            {
                burst.Transform.GetChild(i).SceneObject.SetActive(false);
            }
        }

        if (star is { } s && s.Transform.ChildCount > 0)
        {
            s.Transform.GetChild(0).SceneObject.SetActive(false);
        }
    }
}
