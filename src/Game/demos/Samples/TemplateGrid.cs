using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Demos.Samples;

/// <summary>
/// Fills a grid of <see cref="Columns"/> × <see cref="Rows"/> copies of <see cref="Template"/> as children when it
/// wakes, centred on the object, tinting each copy's sprite with the next of <see cref="Colors"/>.
/// </summary>
public sealed class TemplateGrid : Component
{
    public ObjectTemplate? Template { get; set; }

    public int Columns { get; set; } = 4;

    public int Rows { get; set; } = 4;

    public Vector2 Spacing { get; set; } = Vector2.One;

    public List<Color> Colors { get; set; } = new();

    protected override void Awake()
    {
        if (Template is null)
        {
            Log.Warning($"TemplateGrid on '{Transform.GetPath()}' has no template.");
            return;
        }

        var origin = new Vector2((Columns - 1) * Spacing.X / 2f, (Rows - 1) * Spacing.Y / 2f);
        var n = 0;
        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                var copy = Template.Instantiate(Transform);
                if (copy is null)
                {
                    return;
                }

                copy.Name = copy.Name + n.ToString(CultureInfo.InvariantCulture);

                // Every other row shifts a little, so round things don't stack in perfect columns.
                var shift = row % 2 == 1 ? Spacing.X * 0.25f : 0f;
                copy.Transform.LocalPosition = new Vector3((col * Spacing.X) - origin.X + shift, (row * Spacing.Y) - origin.Y, 0f);
                if (Colors.Count > 0 && copy.GetComponent<SpriteRenderer>() is { } renderer)
                {
                    renderer.Color = Colors[n % Colors.Count];
                }

                n++;
            }
        }
    }
}
