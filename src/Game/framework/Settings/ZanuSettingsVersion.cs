using System.Globalization;
using System.Text.Json.Serialization;

namespace FamilyDay.Game.Framework.Settings;

/// <summary>The content version derived from <c>custom_global_assets_version</c>.</summary>
public partial class ZanuSettingsData
{
    /// <summary>1 when the custom version is all bits set, the application's version number when it is 0, else the custom value.</summary>
    [JsonIgnore]
    public uint global_assets_version => custom_global_assets_version switch
    {
        PathInfo.without_version_folder => 1,
        0 => ConstSettings.GetVersionNumber(),
        _ => custom_global_assets_version,
    };

    /// <summary>Empty when the custom version is all bits set, else the decimal text of <see cref="global_assets_version"/>.</summary>
    [JsonIgnore]
    public string global_assets_version_folder => custom_global_assets_version == PathInfo.without_version_folder
        ? string.Empty
        : global_assets_version.ToString(CultureInfo.InvariantCulture);
}
