namespace FamilyDay.Game.Framework.Store;

/// <summary>Where an update check would report; this game never finds an update.</summary>
public static class CheckVersionModule
{
    /// <summary>Never raised: listeners are accepted and not kept.</summary>
    public static event Action<string>? OnVersionChecked
    {
        add { }
        remove { }
    }

    public static bool IsAvailableUpdateApp() => false;
}
