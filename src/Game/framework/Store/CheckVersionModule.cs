namespace Zanu;

/// <summary>Where an update check would report; this game never finds an update.</summary>
public static class CheckVersionModule
{
    /// <summary>Never raised.</summary>
#pragma warning disable CS0067
    public static event Action<string>? OnVersionChecked;
#pragma warning restore CS0067

    public static bool IsAvailableUpdateApp() => false;
}
