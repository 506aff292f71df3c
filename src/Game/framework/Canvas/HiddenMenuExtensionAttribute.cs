namespace FamilyDay.Game.Framework.Canvases;

/// <summary>Marks a static method that adds lines or blocks to the developer menu, which sorts them by priority.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class HiddenMenuExtensionAttribute : Attribute
{
    public HiddenMenuExtensionAttribute(HiddenMenuExtension type) => this.type = type;

    public readonly HiddenMenuExtension type;

    public int priority { get; set; }

    public HiddenMenuExtension Type => type;
}
