/*
 * Builds a gradient from a JSON array for Read, taking the time from each object key or working it
 * out from the position of a plain colour.
 */
using System.Text.Json;

namespace FamilyDay.Engine;

internal static partial class ValueReader
{
    /// <summary>
    /// A colour gradient: a list of keys, each <c>{ "time": 0..1, "color": colour }</c>, or a list of plain colours
    /// spread evenly from 0 to 1.
    /// </summary>
    private static Gradient ReadGradient(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Expected("a list of gradient keys", e);
        }

        // An empty list gives a gradient to which no key was added.
        var gradient = new Gradient();
        var count = e.GetArrayLength();
        var index = 0;
        foreach (var key in e.EnumerateArray())
        {
            if (key.ValueKind == JsonValueKind.Object)
            {
                if (!key.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.Number)
                {
                    throw new ContentValueException($"gradient key {index}: a number \"time\" is needed");
                }

                if (!key.TryGetProperty("color", out var color))
                {
                    throw new ContentValueException($"gradient key {index}: a \"color\" is needed");
                }

                gradient.AddKey(time.GetSingle(), ReadColor(color));
            }
            else
            {
                // Position over last index: three plain colours land at 0, 0.5 and 1. A lone
                // colour gets 0, which avoids dividing by zero. Object keys in a mixed list count
                // towards the position too.
                gradient.AddKey(count > 1 ? index / (float)(count - 1) : 0f, ReadColor(key));
            }

            index++;
        }

        return gradient;
    }
}
