using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.Progress;

/// <summary>A slider whose fill colour goes from one colour to another with its value (0 to 1), blended in 8-bit channels.</summary>
#pragma warning disable CS0649 // fields set from scene data
public class SliderColorController : Component
{
    [SerializeField]
    private Color _colorFrom = Color.Red;

    [SerializeField]
    private Color _colorTo = Color.Green;

    [SerializeField]
    private Image? _imageFiller;

    [SerializeField]
    private Slider? _slider;

    public void SetNewValue(float value)
    {
        if (_slider)
        {
            _slider!.Value = value;
        }

        if (_imageFiller)
        {
            _imageFiller!.Color = Blend(_colorFrom, _colorTo, value);
        }
    }

    /// <summary>Both colours to 8-bit channels, each channel blended by <paramref name="t"/> (clamped to 0..1) and cut to a whole step.</summary>
    public static Color Blend(Color from, Color to, float t)
    {
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        return new Color(Channel(from.R, to.R, t), Channel(from.G, to.G, t), Channel(from.B, to.B, t), Channel(from.A, to.A, t));
    }

    private static float Channel(float from, float to, float t)
    {
        var a = Byte(from);
        var b = Byte(to);
        return (byte)(a + ((b - a) * t)) / 255f;
    }

    private static int Byte(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
#pragma warning restore CS0649
