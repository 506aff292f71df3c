using System.Collections;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Map;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// The family's fidgeting while it stands on the hub's stage: the parents, then the boys, turn about every second or
/// half second, and on every third pass the father says his line. It goes on until the family walks or leaves.
/// </summary>
internal sealed class HubIdle
{
    // The routine runs as long as the family stands about: its waits are made once, not at every turn.
    private readonly IdleWaits _waits = new();

    /// <summary>Passes since the father last spoke.</summary>
    public int Counter { get; private set; }

    public IEnumerator Play(GlobalPlayers players)
    {
        yield return _waits.Start;
        Counter = 0;
        while (true)
        {
            Flip(players.Redor, players.Mama);
            yield return _waits.Second;
            Flip(players.Bumbo);
            yield return _waits.Half;
            Flip(players.Redor, players.Mama);
            if (Counter >= 2)
            {
                Counter = 0;
                var line = players.Redor?.Clips.Talk(MapParkController.FatherLine) ?? 0f;
                if (line > 0f)
                {
                    yield return _waits.Line(line);
                }
            }
            else
            {
                Counter++;
            }

            yield return _waits.Second;
            Flip(players.Vazoro);
            yield return _waits.Second;
            Flip(players.Bumbo);
            yield return _waits.Half;
            Flip(players.Vazoro);
            yield return _waits.Second;
        }
    }

    private static void Flip(Character? one) => one?.Facing.Flip();

    private static void Flip(Character? one, Character? two)
    {
        one?.Facing.Flip();
        two?.Facing.Flip();
    }
}
