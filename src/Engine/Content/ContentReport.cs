namespace FamilyDay.Engine;

/// <summary>
/// Problems found while loading scene files, templates and sprite files. Each one is logged as an error when added;
/// loading goes on past it (the bad field, component or reference is skipped).
/// </summary>
public sealed class ContentReport
{
    private readonly List<ContentIssue> _issues = new();

    public IReadOnlyList<ContentIssue> Issues => _issues;

    public int Count => _issues.Count;

    public bool IsEmpty => _issues.Count == 0;

    public void Add(string file, string objectPath, string message)
    {
        var issue = new ContentIssue(file, objectPath, message);
        _issues.Add(issue);
        Log.Error(issue.ToString());
    }

    public void Clear() => _issues.Clear();

    public override string ToString() => string.Join(Environment.NewLine, _issues);
}
