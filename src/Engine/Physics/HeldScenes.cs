namespace FamilyDay.Engine;

/// <summary>
/// How large a held scene stands where it is held: a scene included at 0.36 size has its bodies fall, fly and get
/// pushed at 0.36 of its own lengths per second, so it plays as itself seen smaller. Outside any held scene, 1.
/// </summary>
internal static class HeldScenes
{
    public static float ScaleOf(Transform t)
    {
        for (var p = t; p is not null; p = p.ParentInternal)
        {
            if (p.HoldsScene)
            {
                var s = p.LossyScale;
                var k = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
                return k > 1e-6f ? k : 1f;
            }
        }

        return 1f;
    }
}
