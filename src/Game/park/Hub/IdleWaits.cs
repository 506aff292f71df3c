using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// The waits of the family's idle routine on the hub, made once: the routine turns the family round every second
/// or half second for as long as the child looks about. The father's line waits as long as the line lasts; the
/// wait for a line of the same length is kept.
/// </summary>
internal sealed class IdleWaits
{
    private WaitForSeconds? _line;

    public WaitForSeconds Start { get; } = new(1.5f);

    public WaitForSeconds Second { get; } = new(1f);

    public WaitForSeconds Half { get; } = new(0.5f);

    public WaitForSeconds Line(float seconds)
    {
        if (_line is null || _line.Seconds != seconds)
        {
            _line = new WaitForSeconds(seconds);
        }

        return _line;
    }
}
