namespace Zanu.Linker;

/// <summary>The scenes' name for <see cref="Zanu.Localization.SlidingPanel"/>.</summary>
public class SlidingPanel : Zanu.Localization.SlidingPanel
{
}
