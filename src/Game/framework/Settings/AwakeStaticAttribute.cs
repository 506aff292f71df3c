using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Settings;

/// <summary>
/// The framework's own start-up marker: a method carrying it runs once at start-up, before the first scene loads,
/// whatever it is given. The game's own hooks carry <see cref="StartupHookAttribute"/> with their phase.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class AwakeStaticAttribute : StartupHookAttribute
{
    public AwakeStaticAttribute(bool before_all)
        : base(StartupPhase.BeforeSceneLoad)
    {
        _ = before_all;
    }
}
