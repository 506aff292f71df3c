/*
 * Sets an object's own properties from its JSON element, in the order the keys appear. Each key
 * has its own try, so a bad value is reported and leaves that property as it was while the rest
 * are still read. Keys other than the six handled here are passed over without a report.
 */
using System.Numerics;
using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>An object's own keys in a scene file: tag, layer, active state and placement.</summary>
internal static class ObjectProperties
{
    public static void Read(JsonElement o, SceneObject obj, ContentReport report, string file, string path)
    {
        foreach (var p in o.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "tag":
                        // A JSON null reads as a null string and becomes "Untagged".
                        obj.Tag = (string?)ValueReader.Read(p.Value, typeof(string), null) ?? "Untagged";
                        break;
                    case "layer":
                        obj.Layer = (int)ValueReader.Read(p.Value, typeof(int), null)!;
                        break;
                    case "active":
                        obj.SetActive((bool)ValueReader.Read(p.Value, typeof(bool), null)!);
                        break;
                    case "position":
                        obj.Transform.LocalPosition = (Vector3)ValueReader.Read(p.Value, typeof(Vector3), null)!;
                        break;
                    case "rotation":
                        obj.Transform.LocalRotation = ValueReader.ReadRotation(p.Value);
                        break;
                    case "scale":
                        obj.Transform.LocalScale = ReadScale(p.Value);
                        break;
                }
            }
            catch (ContentValueException e)
            {
                report.Add(file, path, $"bad value for '{p.Name}': {e.Message}");
            }
        }
    }

    /// <summary>
    /// Accepts three forms of scale. The two short ones leave depth at 1: 0.5 gives (0.5, 0.5, 1)
    /// and [2, 3] gives (2, 3, 1).
    /// </summary>
    private static Vector3 ReadScale(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var s = (float)e.GetDouble();
            return new Vector3(s, s, 1f);
        }

        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2)
        {
            var v = (Vector2)ValueReader.Read(e, typeof(Vector2), null)!;
            return new Vector3(v.X, v.Y, 1f);
        }

        // Everything else goes to the Vector3 reader; a ContentValueException it throws is
        // reported by Read under the key "scale".
        return (Vector3)ValueReader.Read(e, typeof(Vector3), null)!;
    }
}
