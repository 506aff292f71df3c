using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// The waits of the family's idle routine on the hub, made once: the routine turns the family round every second
/// or half second for as long as the child looks about. The father's line waits as long as the line lasts, on one
/// wait kept from the start, so his first line makes no garbage either.
/// </summary>
internal sealed class IdleWaits
{
    private WaitForSeconds? _line = new(0f);

    public WaitForSeconds Start { get; } = new(1.5f);

    public WaitForSeconds Second { get; } = new(1f);

    public WaitForSeconds Half { get; } = new(0.5f);

    public WaitForSeconds Line(float seconds) => WaitForSeconds.Reuse(ref _line, seconds);
}
