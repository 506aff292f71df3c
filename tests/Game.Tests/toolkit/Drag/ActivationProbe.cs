using FamilyDay.Engine;

namespace FamilyDay.Game.Tests.Toolkit.Drag;

/// <summary>Writes "NAME shown" and "NAME hidden" into a list when its object is activated and deactivated.</summary>
public sealed class ActivationProbe : Component
{
    public List<string>? Into { get; set; }

    protected override void OnEnable() => Into?.Add(Name + " shown");

    protected override void OnDisable() => Into?.Add(Name + " hidden");
}
