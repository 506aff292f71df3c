namespace FamilyDay.Engine;

/// <summary>A value in a content file that does not fit its field; caught and reported by the loader.</summary>
internal sealed class ContentValueException : Exception
{
    public ContentValueException(string message)
        : base(message)
    {
    }
}
