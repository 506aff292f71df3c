namespace Zanu.Utility;

/// <summary>Marks a static method that adds lines or blocks to the developer menu, which sorts them by priority.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class HiddenMenuExtensionAttribute : Attribute
{
    public HiddenMenuExtensionAttribute(HiddenMenuExtension type) => this.type = type;

#pragma warning disable CA1051, CA1707
    public readonly HiddenMenuExtension type;
#pragma warning restore CA1051, CA1707

#pragma warning disable CA1707
    public int priority { get; set; }
#pragma warning restore CA1707

    public HiddenMenuExtension Type => type;
}
