namespace FamilyDay.Engine;

/// <summary>The type a preference was stored with; reads of another type answer their default.</summary>
internal enum PrefKind
{
    Int,
    Float,
    String,
}
