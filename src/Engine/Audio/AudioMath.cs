namespace FamilyDay.Engine.Audio;

internal static class AudioMath
{
    /// <summary>0..1; NaN and negative values give 0.</summary>
    public static float Clamp01(float value) => value > 0f ? (value < 1f ? value : 1f) : 0f;
}
