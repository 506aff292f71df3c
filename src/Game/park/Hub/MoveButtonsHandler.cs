using FamilyDay.Engine;
using FamilyDay.Game.Park.Map;

namespace FamilyDay.Game.Park.Hub;

/// <summary>Walks the hub's family left or right while one of the two hold buttons is held.</summary>
public class MoveButtonsHandler : Component
{
    public PressingButton? left;
    public PressingButton? right;
    public ParkController? park;

    /// <summary>World units a second.</summary>
    public float speed = 3f;

    private bool _walking;

    protected override void Update()
    {
        if (park is null || ParkController.gameState != ParkController.GameState.Global || park.InCutscene)
        {
            return;
        }

        var direction = (right is { IsPressed: true } ? 1 : 0) - (left is { IsPressed: true } ? 1 : 0);
        if (direction == 0)
        {
            if (_walking)
            {
                _walking = false;
                park.players.Idle();
                park.StartIdle();
            }

            return;
        }

        if (!_walking)
        {
            _walking = true;
            park.StopIdle();
            park.players.Flip(direction);
        }

        park.players.MovePlayres(direction * speed * Time.DeltaTime);
    }
}
