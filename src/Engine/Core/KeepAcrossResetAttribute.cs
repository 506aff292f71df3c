namespace FamilyDay.Engine;

/// <summary>
/// Marks a mutable static field that a reset deliberately leaves alone: a cache that any run may share, a constant
/// table, or a lock. The reason says which.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class KeepAcrossResetAttribute : Attribute
{
    public KeepAcrossResetAttribute(string reason)
    {
        Reason = reason;
    }

    public string Reason { get; }
}
