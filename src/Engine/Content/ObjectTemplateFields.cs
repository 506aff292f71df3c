using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>Reads a template's settings without building it, e.g. which skeleton a pooled figure will wear.</summary>
public static class ObjectTemplateFields
{
    /// <summary>
    /// The text the template gives <paramref name="member"/> of its first <paramref name="componentType"/> component
    /// (short or full type name), looking at the root first and then its children in file order; null when none does.
    /// </summary>
    public static string? FindComponentText(this ObjectTemplate template, string componentType, string member)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentException.ThrowIfNullOrEmpty(componentType);
        ArgumentException.ThrowIfNullOrEmpty(member);
        return Find(template.Root, componentType, member, 0);
    }

    private static string? Find(JsonElement obj, string componentType, string member, int depth)
    {
        if (obj.ValueKind != JsonValueKind.Object || depth > 32)
        {
            return null;
        }

        if (obj.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in components.EnumerateArray())
            {
                if (c.ValueKind == JsonValueKind.Object
                    && c.TryGetProperty("type", out var type)
                    && type.ValueKind == JsonValueKind.String
                    && IsType(type.GetString()!, componentType)
                    && c.TryGetProperty(member, out var value)
                    && value.ValueKind == JsonValueKind.String)
                {
                    return value.GetString();
                }
            }
        }

        if (obj.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var child in children.EnumerateArray())
            {
                if (Find(child, componentType, member, depth + 1) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static bool IsType(string written, string wanted) =>
        written == wanted || written.EndsWith("." + wanted, StringComparison.Ordinal);
}
