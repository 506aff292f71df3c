using System.Text.Json;
using System.Text.Json.Serialization;
using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Settings;

/// <summary>
/// Loads the settings record from the packaged resource "ProjectSettings" on first use (defaults when it is missing)
/// and copies <c>static_awake_initialization</c> into <see cref="AwakeStatic.enabled"/>.
/// </summary>
public static class ZanuSettings
{
    public const string ResourcePath = "ProjectSettings";

    /// <summary>The loaded record, or null before the first read. Framework code reads <see cref="settings"/>.</summary>
    public static ZanuSettingsData? container;



    /// <summary>The record, loaded on first access.</summary>
    public static ZanuSettingsData settings => container ?? Load();

    /// <summary>Whether downloadable content is in use.</summary>
    public static bool AllowedAssetBundles() => settings.asset_bundle_storage_enabled;

    /// <summary>Makes sure the record has been read (and with it the start-up gate set).</summary>
    public static void EnsureLoaded() => _ = settings;

    private static ZanuSettingsData Load()
    {
        var data = Read() ?? new ZanuSettingsData();
        data.FillGaps();
        container = data;
        AwakeStatic.enabled = data.static_awake_initialization;
        return data;
    }

    private static ZanuSettingsData? Read()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text is null)
        {
            return null;
        }

        try
        {
            var data = SettingsReader.Read(text);
            if (data is null)
            {
                Log.Error("Settings \"ProjectSettings\" are empty; the defaults are used.");
            }

            return data;
        }
        catch (JsonException e)
        {
            Log.Error($"Settings \"ProjectSettings\" could not be read ({e.Message}); the defaults are used.");
            return null;
        }
    }

    /// <summary>The record as the resource holds it. Writing goes through the serializer; reading at start-up does not.</summary>
    internal static string Serialize(ZanuSettingsData data) => JsonSerializer.Serialize(data, data.GetType(), Writer.Options);

    [StaticReset]
    internal static void ResetState() => container = null;

    // Apart, so that reading the record never builds the serializer's options.
    private static class Writer
    {
        public static readonly JsonSerializerOptions Options = new()
        {
            IncludeFields = true,
            WriteIndented = true,
            Converters = { new JsonStringEnumConverter() },
        };
    }
}
