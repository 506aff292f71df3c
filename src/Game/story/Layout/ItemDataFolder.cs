using System.Numerics;
using System.Text.Json;
using FamilyDay.Engine;
using FamilyDay.Game.Story.Data;

namespace FamilyDay.Game.Story.Layout;

/// <summary>
/// Reads the item data of one layout folder ("Data/Home" and its kin): one JSON file per good, named like its
/// picture. A file that cannot be read, names an unknown kind or a picture the game lacks is logged by name and
/// left out; the others load, in file-name order.
/// </summary>
public static class ItemDataFolder
{
    /// <summary>Every good item data of <paramref name="folder"/> under the resources; none (logged) when it is missing.</summary>
    public static List<ItemData> LoadAll(string folder) =>
        JsonRecordFolder.LoadAll<ItemData>(
            folder,
            $"No item data in \"{folder}\": the layout game has nothing to put away.",
            name => $"Item data \"{folder}/{name}\"",
            Read);

    /// <summary>The item data named <paramref name="name"/> read from <paramref name="json"/>, or null with the reason.</summary>
    public static ItemData? Parse(string name, string json, out string error) => JsonRecordFolder.Parse<ItemData>(name, json, Read, out error);

    private static ItemData? Read(string name, JsonElement root, out string error)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "it holds no object";
            return null;
        }

        var data = new ItemData { name = name };
        var imageName = root.TryGetProperty("image", out var img) && img.ValueKind == JsonValueKind.String ? img.GetString()! : name;
        if (!string.Equals(imageName, name, StringComparison.Ordinal))
        {
            error = $"its picture \"{imageName}\" must have the file's name";
            return null;
        }

        data.image = Resources.Load<Sprite>(imageName);
        if (data.image is null)
        {
            error = $"there is no picture \"{imageName}\"";
            return null;
        }

        if (!TryEnum(root, "type", out data.type, out error) || !TryEnum(root, "typeItem", out data.typeItem, out error, TypesItem.Empty))
        {
            return null;
        }

        if (!TryVector(root, "posInParent", out data.posInParent, out error) || !TryVector(root, "rotationInParent", out data.rotationInParent, out error))
        {
            return null;
        }

        if (root.TryGetProperty("sortingOrder", out var order))
        {
            if (!order.TryGetInt32(out data.sortingOrder))
            {
                error = "\"sortingOrder\" must be a whole number";
                return null;
            }
        }

        error = string.Empty;
        return data;
    }

    private static bool TryEnum<T>(JsonElement root, string field, out T value, out string error, T? fallback = null) where T : struct, Enum
    {
        value = fallback ?? default;
        error = string.Empty;
        if (!root.TryGetProperty(field, out var el))
        {
            if (fallback is null)
            {
                error = $"\"{field}\" is missing";
                return false;
            }

            return true;
        }

        if (el.ValueKind != JsonValueKind.String || !Enum.TryParse(el.GetString(), false, out value) || !Enum.IsDefined(value) || int.TryParse(el.GetString(), out _))
        {
            error = $"\"{field}\" names no {typeof(T).Name} ({el.GetRawText()})";
            return false;
        }

        return true;
    }

    private static bool TryVector(JsonElement root, string field, out Vector3 value, out string error)
    {
        value = Vector3.Zero;
        error = string.Empty;
        if (!root.TryGetProperty(field, out var el))
        {
            return true;
        }

        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() is < 2 or > 3)
        {
            error = $"\"{field}\" must be two or three numbers";
            return false;
        }

        Span<float> v = stackalloc float[3];
        var i = 0;
        foreach (var n in el.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out v[i]) || !float.IsFinite(v[i]))
            {
                error = $"\"{field}\" must be two or three numbers";
                return false;
            }

            i++;
        }

        value = new Vector3(v[0], v[1], v[2]);
        return true;
    }
}
