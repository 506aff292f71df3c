/// <summary>Whether a zoom gesture spreads or pinches.</summary>
#pragma warning disable CA1050
public enum ZoomType
#pragma warning restore CA1050
{
    In = 0,
    Out = 1,
}
