using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Map;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// How the family goes along the hub's stage: a step of a hold button each frame, a swipe's stretch at a run, and a
/// straight walk to a point (a ride tapped, a place to go), and the walk in when the hub opens. Every move keeps the family within the stage's ends and
/// stops its fidgeting; the hub creates one and reaches it as <see cref="ParkController.Walks"/>.
/// </summary>
public sealed class HubWalks
{
    /// <summary>World units a second while a hold button is held.</summary>
    public const float HoldSpeed = 5f;

    private readonly ParkController _park;
    private Tween _walk;

    internal HubWalks(ParkController park) => _park = park;

    /// <summary>The family walks to a point and has not got there yet.</summary>
    public bool ToPoint => _walk.IsActive;

    /// <summary>One frame's step to the left while the left button is held; the family's voices stop.</summary>
    public void MoveLeft() => Hold(-1f);

    /// <summary>One frame's step to the right while the right button is held.</summary>
    public void MoveRight() => Hold(1f);

    /// <summary>A swipe's stretch to the left, at a run.</summary>
    public void MoveLeft(float offset) => Run(-1f, offset);

    /// <summary>A swipe's stretch to the right, at a run.</summary>
    public void MoveRight(float offset) => Run(1f, offset);

    /// <summary>The family stands and fidgets again.</summary>
    public void StopPlayersMove()
    {
        _park.players.Idle();
        _park.StartIdle();
    }

    /// <summary>
    /// The family stops talking and fidgeting, turns to <paramref name="end"/> and walks straight there along the
    /// stage, <see cref="ParkController.MOVE_KOEF"/> seconds a unit; there it stands and <paramref name="arrived"/> runs.
    /// Without a family it arrives at once.
    /// </summary>
    public void WalkTo(Transform end, Action arrived)
    {
        var players = _park.players;
        if (players.holder is not { } holder)
        {
            arrived();
            return;
        }

        AudioController.Release(StreamGroup.VOICE);
        _park.StopIdle();
        var target = end.Position.X;
        players.Flip(target < holder.Position.X ? -1f : 1f);
        players.Move();
        _walk.Kill();
        var seconds = System.Numerics.Vector3.Distance(end.Position, holder.Position) * ParkController.GetMoveKoef();
        _walk = holder.TweenMoveX(target, seconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            players.Idle();
            arrived();
        });
    }

    /// <summary>
    /// The family walks in along the stage to its start while the crowd murmurs, the father greets the child and the
    /// controls show.
    /// </summary>
    internal IEnumerator WalkIn()
    {
        var players = _park.players;
        Log.Info("<color=red> Запустили стартовую корутину </color>");
        _park.guiManager?.HideControl();
        AudioController.PlaySound(MapParkController.CrowdSound, StreamGroup.FX, 1f, true);
        yield return new WaitForSeconds(1f);
        if (_park.startPosition is { } start)
        {
            players.Flip(start.Position.X - (players.holder?.Position.X ?? 0f));
            players.Move(start.Position, ParkController.ArrivalWalk)?.SetEase(Ease.Linear);
        }

        yield return new WaitForSeconds(2f);
        // The walk ends at its own time; the family idles when it has got there.
        yield return new WaitForSeconds(ParkController.ArrivalWalk - 2f);
        players.Idle();
        yield return null;
        if (players.Redor is { } father)
        {
            var line = father.Clips.Talk(MapParkController.FatherLine);
            if (line > 0f)
            {
                yield return new WaitForSeconds(line);
            }
        }

        AudioController.PlaySound(MapParkController.IconSound, StreamGroup.FX, 1f);
        _park.StartIdle();
        _park.guiManager?.ShowControl();
        _park.currentCutscene = default;
    }

    private void Hold(float direction)
    {
        AudioController.Release(StreamGroup.VOICE);
        _park.players.Flip(direction);
        _park.players.MovePlayres(direction * HoldSpeed * Time.DeltaTime);
        _park.StopIdle();
    }

    private void Run(float direction, float offset)
    {
        _park.players.Flip(direction);
        _park.players.MovePlayersWithRunAnimation(direction * MathF.Abs(offset));
        _park.StopIdle();
    }
}
