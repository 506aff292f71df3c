namespace FamilyDay.Engine.UI;

/// <summary>
/// Text measuring for layout (wrapping, best fit, preferred sizes), one per engine. The engine has no font, so it
/// uses an average glyph width; a host with real fonts hands its measurer in through
/// <see cref="EngineOptions.TextMeasure"/> so layout matches what it draws.
/// </summary>
public sealed class TextMetrics
{
    public const float GlyphWidthFactor = 0.55f;
    public const float LineHeightFactor = 1.2f;

    public TextMetrics(TextWidthMeasure? measure = null)
    {
        Measure = measure;
    }

    /// <summary>Real measurement from the host; null uses the average glyph width.</summary>
    public TextWidthMeasure? Measure { get; }

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold = false)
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
}
