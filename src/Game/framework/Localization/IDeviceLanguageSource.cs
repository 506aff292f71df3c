namespace FamilyDay.Game.Framework.Localization;

/// <summary>Where the device's language comes from; tests put a fixed one in <see cref="Languages.DeviceSource"/>.</summary>
public interface IDeviceLanguageSource
{
    /// <summary>The device's system language as the platform reports it.</summary>
    DeviceLanguageCode SystemLanguage { get; }

    /// <summary>
    /// The English name of the default locale's language (the phone's own answer for a language the platform code
    /// does not cover), or null when there is none.
    /// </summary>
    string? LocaleDisplayLanguage { get; }
}
