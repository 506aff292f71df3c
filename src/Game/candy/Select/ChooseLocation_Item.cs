using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Candy.Select;

/// <summary>A candy mat of the slider: it grows a little while it stands in the middle.</summary>
public class ChooseLocation_Item : Component
{
    /// <summary>Set once the slider has first moved; from then on the mats size themselves.</summary>
    public static bool m_isMovingStarted;

    public float m_scale = 1f;
    public bool m_isCanPushed;

    [StaticReset]
    internal static void ResetMoving() => m_isMovingStarted = false;

    protected override void Update()
    {
        if (!m_isMovingStarted)
        {
            return;
        }

        var x = Transform.Position.X;
        var d = x >= 0f ? x : -0.8f * x;
        m_scale = d < 0.2f ? 1.2f - d : 1f;
        Transform.LocalScale = new Vector3(m_scale, m_scale, m_scale);
        m_isCanPushed = m_scale > 1f;
    }
}
