namespace FamilyDay.Engine;

/// <summary>One problem found while loading content: the file (relative to the content folder), the object path and what is wrong.</summary>
public readonly record struct ContentIssue(string File, string ObjectPath, string Message)
{
    public override string ToString() => ObjectPath.Length == 0 ? $"{File}: {Message}" : $"{File}: {ObjectPath}: {Message}";
}
