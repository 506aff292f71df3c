namespace FamilyDay.Engine.UI;

/// <summary>
/// Text measuring for layout (wrapping, best fit, preferred sizes). The engine has no font, so it uses an
/// average glyph width; a host with real fonts sets <see cref="Measure"/> (and <see cref="LineHeightFactor"/>)
/// so layout matches what it draws.
/// </summary>
public static class TextMetrics
{
    public const float DefaultGlyphWidthFactor = 0.55f;
    public const float DefaultLineHeightFactor = 1.2f;

    /// <summary>Real measurement from the host; null uses the average glyph width.</summary>
    public static TextWidthMeasure? Measure { get; set; }

    public static float GlyphWidthFactor { get; set; } = DefaultGlyphWidthFactor;

    public static float LineHeightFactor { get; set; } = DefaultLineHeightFactor;

    public static float Width(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        if (Measure is { } m)
        {
            return m(text, fontSize, bold);
        }

        return text.Length * GlyphWidthFactor * fontSize * (bold ? 1.1f : 1f);
    }

    public static float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    /// <summary>Back to the built-in approximation (tests that replaced the measurement call this).</summary>
    [StaticReset]
    public static void ResetToApproximation()
    {
        Measure = null;
        GlyphWidthFactor = DefaultGlyphWidthFactor;
        LineHeightFactor = DefaultLineHeightFactor;
    }
}
