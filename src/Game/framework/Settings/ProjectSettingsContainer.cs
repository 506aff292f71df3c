namespace FamilyDay.Game.Framework.Settings;

/// <summary>The record stored as the resource "ProjectSettings"; code reads it as <see cref="ZanuSettingsData"/>.</summary>
[Serializable]
public sealed class ProjectSettingsContainer : ZanuSettingsData
{
}
