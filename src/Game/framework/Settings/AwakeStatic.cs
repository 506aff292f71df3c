using FamilyDay.Engine;
namespace FamilyDay.Game.Framework.Settings;

/// <summary>The switch that lets the settings abort the gated start-up hooks.</summary>
public static class AwakeStatic
{
    /// <summary>True at start; set from <c>static_awake_initialization</c> when the settings are loaded.</summary>
    public static bool enabled = true;

    /// <summary>
    /// First call of every gated hook: returns when the hooks may run, else throws <see cref="SkipAwakeStatic"/>.
    /// The settings are read first, so the answer never depends on which hook happened to run before.
    /// </summary>
    public static void Done(Type caller)
    {
        ArgumentNullException.ThrowIfNull(caller);
        ZanuSettings.EnsureLoaded();
        if (!enabled)
        {
            throw new SkipAwakeStatic();
        }
    }

    [StaticReset]
    internal static void ResetState() => enabled = true;

    /// <summary>Reports an aborted hook: "by Zanu Settings.", with empty stack trace, source and help link.</summary>
    public sealed class SkipAwakeStatic : Exception
    {
        public SkipAwakeStatic()
            : base("by Zanu Settings.")
        {
        }

        public override string StackTrace => string.Empty;

        public override string? Source
        {
            get => string.Empty;
            set { }
        }

        public override string? HelpLink
        {
            get => string.Empty;
            set { }
        }
    }
}
