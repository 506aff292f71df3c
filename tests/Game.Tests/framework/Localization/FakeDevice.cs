/*
 * Stands in for the device with values fixed at construction, so a test can choose the language
 * before the game reads it.
 */
using FamilyDay.Game.Framework.Localization;


namespace FamilyDay.Game.Tests.Framework.Localization;

/// <summary>A device that reports a fixed language.</summary>
internal sealed class FakeDevice : IDeviceLanguageSource
{
    public FakeDevice(DeviceLanguageCode code, string? displayName = null)
    {
        SystemLanguage = code;
        LocaleDisplayLanguage = displayName;
    }

    public DeviceLanguageCode SystemLanguage { get; }

    public string? LocaleDisplayLanguage { get; }
}
