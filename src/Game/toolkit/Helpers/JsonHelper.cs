using System.Text.Json;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Helpers;

/// <summary>The JSON text of a list: an object whose one member "data" holds the array (public fields included).</summary>
public static class JsonHelper
{
    [KeepAcrossReset("serializer settings; they never change")]
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string ToJson<T>(List<T> list) =>
        JsonSerializer.Serialize(new Wrapper<T> { data = list ?? new List<T>() }, Options);

    /// <summary>The list of the text's "data"; a text that is no such object gives an empty list (logged).</summary>
    public static List<T> FromJson<T>(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<Wrapper<T>>(json ?? string.Empty, Options)?.data ?? new List<T>();
        }
        catch (JsonException e)
        {
            Log.Error("JsonHelper | FromJson | the text is not a list wrapper: " + e.Message);
            return new List<T>();
        }
    }

    /// <summary>The record written for a list.</summary>
    public sealed class Wrapper<T>
    {
        public List<T> data = new();
    }
}
