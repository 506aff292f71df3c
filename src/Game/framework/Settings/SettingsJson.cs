using System.Text.Json;
using System.Text.Json.Serialization;
using Zanu.Linker;

namespace Zanu;

/// <summary>
/// The settings record's JSON, generated at build time: the record is read on every start, and working its shape out
/// by reflection was a large part of the start-up work. Fields by their own names, enumerations by name (any case),
/// comments and trailing commas allowed.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    WriteIndented = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(ZanuSettingsData))]
[JsonSerializable(typeof(ProjectSettingsContainer))]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}
