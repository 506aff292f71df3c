namespace FamilyDay.Engine.UI;

public enum ContentType
{
    Standard,

    /// <summary>Digits only (and a leading minus).</summary>
    IntegerNumber,

    /// <summary>Digits only, shown masked.</summary>
    Pin,

    /// <summary>Any text, shown masked.</summary>
    Password,
}
