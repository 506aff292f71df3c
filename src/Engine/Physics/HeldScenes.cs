namespace FamilyDay.Engine;

/// <summary>
/// How large a held scene stands where it is held: a scene included at 0.36 size has its bodies fall, fly and get
/// pushed at 0.36 of its own lengths per second, so it plays as itself seen smaller. Outside any held scene, 1.
/// Two scenes held side by side (two rides on the park's stage) are worlds of their own: their bodies never meet.
/// </summary>
internal static class HeldScenes
{
    /// <summary>The nearest object above (or at) <paramref name="t"/> that holds a scene, or null.</summary>
    public static Transform? HolderOf(Transform t)
    {
        for (var p = t; p is not null; p = p.ParentInternal)
        {
            if (p.HoldsScene)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The size a holder holds its scene at: 1 for none.</summary>
    public static float SizeOf(Transform? holder)
    {
        if (holder is null)
        {
            return 1f;
        }

        var s = holder.LossyScale;
        var k = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return k > 1e-6f ? k : 1f;
    }

    /// <summary>
    /// Whether bodies of these two scenes may touch: the same scene, or one held (however deep) inside the other. The
    /// park's own objects meet every ride's; two rides standing side by side never meet.
    /// </summary>
    public static bool Meet(Transform? holderA, Transform? holderB) =>
        holderA is null || holderB is null || holderA == holderB || holderA.IsChildOf(holderB) || holderB.IsChildOf(holderA);
}
