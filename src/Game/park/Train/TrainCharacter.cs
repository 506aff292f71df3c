/*
 * Seats one family member in a car, in one of two ways. GoToPlace is a routine that has to run to
 * its end before the car is given its customer, while SetToPlace puts the member on the seat at
 * once, for riders whose cars are swapped under them.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.Train;

/// <summary>A family member's way into its car: a cheer, a walk to below its seat, and a hop in.</summary>
public class TrainCharacter : Component
{
    public const string SandSteps = "step_sand";

    public Character? member;

    public IEnumerator GoToPlace(Transform place)
    {
        var c = member!;
        if (c.bc2d)
        {
            c.bc2d!.Enabled = false;
        }

        // Set before the first wait: TrainController.RiderOf skips a member with this flag, so a
        // second tap during the cheer starts no second walk.
        c.inCarousel = true;
        yield return new WaitForSeconds(c.Joy());

        // Reparenting first makes both moves relative to the seat: the walk ends 0.7 below it, the
        // hop at its zero point.
        c.Transform.SetParent(place, true);
        c.Clips.Move();
        c.Facing.RefreshRotationLookAt(false);
        AudioController.PlaySoundUnsteered(SandSteps, StreamGroup.FX, 1f, true);
        yield return c.Transform.TweenLocalMove(new Vector3(0f, -0.7f, 0f), 1f).SetEase(Ease.Linear).SetTarget(c.Transform).WaitForEnd();
        AudioController.StopSound(SandSteps, StreamGroup.FX);
        c.Facing.RefreshRotationLookAt(true);
        if (c.Name == Player.Vazoro)
        {
            Log.Info("зашло");
        }

        var jump = c.Clips.JumpInSit();
        // A returned length of 0 still gives a hop of 0.1 s.
        yield return c.Transform.TweenLocalMove(Vector3.Zero, MathF.Max(jump, 0.1f)).SetEase(Ease.InOutBounce).SetTarget(c.Transform).WaitForEnd();
        Order(c, 5);
    }

    public void SetToPlace(Transform place)
    {
        var c = member!;
        c.Transform.SetParent(place, false);
        c.Transform.LocalPosition = Vector3.Zero;
        c.Clips.Sit();
        Order(c, 5);
    }

    protected override void Awake() => member ??= GetComponent<Character>();

    // In the car: behind its side, in front of its back.
    private static void Order(Character c, int order)
    {
        if (c.anim is { } figure)
        {
            figure.SortingOrder = order;
        }
    }
}
