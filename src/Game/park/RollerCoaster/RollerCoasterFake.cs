/*
 * Runs boarding and return at the coaster's station. Active picks between them by the flag the
 * ride scene's GoBack leaves in BufferManager. When boarding, a tap reaches WaitingCustomer
 * through ClickCharacter or OnTouchStart; it seats the member, notes it in RollerCoasterInfo and
 * stores its rider code in Prefs. The routine that finds no tickets left sends the coaster out and
 * loads the ride scene, which picks its riders from those codes. On return, ComeBack reseats
 * whoever RollerCoasterInfo still holds, plays the arrival, raises the exit and clears both flag
 * and list.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Prompts;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.RollerCoaster;

/// <summary>
/// The roller coaster's station. Members tapped walk along the platform into the next free cage (one ticket each);
/// after the last ticket the coaster leaves and the ride scene loads. Coming back (the flag of the return set), the
/// riders are seated again, the coaster rolls back into the station, and the family leaves for the park map.
/// </summary>
public class RollerCoasterFake : CarouselBase
{
    public const string StartRideSound = "RollerCoaster_start";
    public const string FinishRideSound = "RollerCoaster_finish";

    /// <summary>Vazoro has come back from the roller coaster.</summary>
    public static event Action? OnReturnRollerCoaster;

    /// <summary>
    /// When left unassigned, Active looks for it among the children.
    /// </summary>
    public CoasterAnimator? rollerAnimator;
    public CoasterAnimator?[] cageAnimators = Array.Empty<CoasterAnimator?>();
    /// <summary>
    /// Members seated so far. It is raised before each save, so the first rider goes under
    /// "Pers_1"; Deactive sets it back to 0.
    /// </summary>
    public int cageIndex;
    public RollerCoasterLoader? rollerCoasterLoader;
    public PulsationButtonsAttractions? buttonsPulsation;

    // The coaster has left: taps no longer seat anyone.
    private bool _leaving;

    // Where each member stood before it was seated, so an emptied station does not leave it riding in a cage.
    private readonly Dictionary<Character, Transform?> _homes = new();

    /// <summary>
    /// Cages count from 1. The ride scene reads its riders through this same method, so the two
    /// sides cannot disagree on the key.
    /// </summary>
    public static string PersKey(int cage) => "Pers_" + cage;

    /// <summary>Stores the rider code of <paramref name="cage"/>.</summary>
    public static void SaveCharactersInCages(int cage, int code) => Prefs.SetInt(PersKey(cage), code);

    public override void Active()
    {
        // A seated member's parent is its seat, so only unseated ones are recorded. TryAdd keeps
        // the first parent found, and later activations cannot overwrite it.
        foreach (var c in customers)
        {
            if (c is not null && !c.inCarousel)
            {
                _homes.TryAdd(c, c.Transform.Parent);
            }
        }

        base.Active();
        _leaving = false;
        rollerAnimator ??= GetComponentInChildren<CoasterAnimator>();
        rollerCoasterLoader ??= GetComponent<RollerCoasterLoader>();
        if (BufferManager.GetVar<bool>(Attraction.RollerCoaster))
        {
            StopSelectTime();
            Interface?.ButtonExitFromRide?.SetActive(false);
            FakeCustomerActivity(false);
            StartRoutine(ComeBack());
            // 2 is Vazoro's rider code. The default of -1 matches no rider, so an empty cage does
            // not raise the event.
            if (Prefs.GetInt(PersKey(1), -1) == 2 || Prefs.GetInt(PersKey(2), -1) == 2)
            {
                EachHandler.Raise(OnReturnRollerCoaster, "RollerCoasterFake.OnReturnRollerCoaster");
            }

            Interface?.HideAllTickets();

            return;
        }

        BufferManager.RemoveVar(Attraction.RollerCoaster);
        RollerCoasterInfo.Clear();
        buttonsPulsation?.StartPulseButtons();
        // The ride scene shows a rider only where its key exists. With the old keys gone, a family
        // with one ticket fills "Pers_1" and leaves the second carriage empty.
        Prefs.DeleteKey(PersKey(1));
        Prefs.DeleteKey(PersKey(2));
        foreach (var c in customers)
        {
            if (c is null)
            {
                continue;
            }

            c.SceneObject.SetActive(true);
            c.Clips.Idle();
            if (!c.inCarousel)
            {
                c.ActiveTicket(true);
            }

            c.Facing.LookRight(true);
        }
    }

    /// <summary>The station empties: the members step off, hidden, back where they stood, ready to be tapped again.</summary>
    public override void Deactive()
    {
        state = CarouselState.None;
        places.FullReset();
        _leaving = false;
        cageIndex = 0;
        rollerAnimator?.Play(CoasterAnimator.FakeIdle);
        buttonsPulsation?.StopPulseButtons();
        foreach (var c in customers)
        {
            if (c is null)
            {
                continue;
            }

            // A walk or jump still running would go on moving the member after it is put back, so
            // its tweens end first.
            Tweener.Kill(c.Transform);
            c.SceneObject.SetActive(false);
            // Members without a recorded home keep their present parent. The position is set after
            // the parent changes, so it ends at the origin either way.
            if (_homes.TryGetValue(c, out var home) && c.Transform.Parent != home)
            {
                c.Transform.SetParent(home, true);
            }

            c.Transform.Position = c.origin;
            c.Transform.Rotation = Quaternion.Identity;
            Order(c, 10);
            c.inCarousel = false;
            if (c.bc2d)
            {
                // Seating switches the collider off, and OnTouchStart ignores members whose
                // collider is off.
                c.bc2d!.Enabled = true;
            }
        }

        base.Deactive();
    }

    /// <summary>Seats <paramref name="c"/> when taps count; false otherwise.</summary>
    public bool ClickCharacter(Character? c)
    {
        // A missing loader does not block taps; only one whose tapAllow is false does.
        if (_leaving || rollerCoasterLoader is { tapAllow: false } || c is null || c.inCarousel)
        {
            return false;
        }

        StartRoutine(WaitingCustomer(c));
        return true;
    }

    public override void OnTouchStart(Gesture? gesture)
    {
        if (_leaving || gesture?.PickedObject is not { } picked)
        {
            return;
        }

        // The touched object may be a part of the figure, so the search goes on to its parents.
        var c = picked.GetComponent<Character>() ?? picked.GetComponentInParent<Character>();
        if (c is null || c.inCarousel || !(c.bc2d?.Enabled ?? false) || rollerCoasterLoader is { tapAllow: false })
        {
            return;
        }

        // The ticket must take off before WaitingCustomer hides it. A member without a ticket
        // object sends it from its own position.
        Interface?.flyTickets?.StartFlyTicket(c.ticket is { } t ? t.Transform.Position : c.Transform.Position);
        StartRoutine(WaitingCustomer(c));
    }

    /// <summary>
    /// Seats one member: a pause of 0.5 s, a walk of 0.85 s, then the jump. The collider goes off
    /// and inCarousel goes on before the first yield, so a second tap during the walk is refused.
    /// </summary>
    public override IEnumerator WaitingCustomer(Character c)
    {
        GUICarouselManager.ActiveTicketOnHead(customers, false);
        RaiseTicketUsed();
        c.ActiveTicket(false);
        if (TicketsLeft == 0)
        {
            Interface?.ButtonExitFromRide?.SetActive(false);
        }

        if (c.bc2d)
        {
            c.bc2d!.Enabled = false;
        }

        c.inCarousel = true;
        var seat = GetFreePlace();
        if (seat is null)
        {
            yield break;
        }

        // With the seat as parent, the closing tween to local zero lands exactly on it. The walk
        // before it changes only x; the jump covers the height.
        c.Transform.SetParent(seat, true);
        yield return new WaitForSeconds(0.5f);

        c.Clips.Move();
        yield return c.Transform.TweenMoveX(seat.Position.X, 0.85f).SetEase(Ease.Linear).SetTarget(c.Transform).WaitForEnd();
        var jump = c.Clips.JumpInSit();
        // The tween lasts as long as the jump clip, but at least 0.1 s, even when the clip reports
        // 0.
        yield return c.Transform.TweenLocalMove(Vector3.Zero, MathF.Max(jump, 0.1f)).SetEase(Ease.InOutBounce).SetTarget(c.Transform).WaitForEnd();

        Order(c, 3);
        RollerCoasterInfo.AddPlayer(c.Name);
        cageIndex++;
        // If Bumbo sits down second, "Pers_2" gets 3 and the ride scene shows the fourth figure of
        // its second carriage.
        SaveCharactersInCages(cageIndex, RollerCoasterInfo.RiderCode(c.Name));

        if (TicketsLeft > 0)
        {
            GUICarouselManager.ActiveTicketOnHead(customers.Where(m => m is not null && !m.inCarousel), true);
            foreach (var m in customers)
            {
                m?.Facing.CheckRotation();
            }

            yield break;
        }

        GUICarouselManager.ActiveTicketOnHead(customers.Where(m => m is not null && !m.inCarousel), false);
        StopSelectTime();
        buttonsPulsation?.StopPulseButtons();
        AudioController.PlaySound(StartRideSound, StreamGroup.FX);
        // CoasterAnimator turns wheels by 8 radians a second per unit of speed, so 0.5 gives 4.
        SetCageSpeed(0.5f);
        rollerAnimator?.Play(CoasterAnimator.GoToNextScene);
        _leaving = true;
        // Matches the animator's default outTime, so the coaster finishes rolling out before the
        // scene changes.
        yield return new WaitForSeconds(1.5f);
        Prefs.Save();
        SceneLoader.SwitchToScene(Scenes.RollerCoaster, -1f);
    }

    [StaticReset]
    internal static void ResetReturn() => OnReturnRollerCoaster = null;

    /// <summary>
    /// Plays the arrival. The first yield lets the rest of Active finish before anyone is seated.
    /// </summary>
    private IEnumerator ComeBack()
    {
        yield return null;
        foreach (var c in customers)
        {
            if (c is null)
            {
                continue;
            }

            c.SceneObject.SetActive(true);
            // The list is checked first, so a member who did not ride takes no place.
            if (RollerCoasterInfo.CheckPlayer(c.Name) && GetFreePlace() is { } seat)
            {
                c.inCarousel = true;
                c.ActiveTicket(false);
                c.Transform.SetParent(seat, false);
                c.Transform.LocalPosition = Vector3.Zero;
                Order(c, 3);
                c.Clips.Sit();
            }

            c.Facing.CheckRotation();
        }

        GUICarouselManager.ActiveTicketOnHead(customers, false);
        rollerAnimator?.Play(CoasterAnimator.GoBack);
        AudioController.PlaySound(FinishRideSound, StreamGroup.FX);
        SetCageSpeed(1f);
        // As long as the animator's default backTime: the wheels stop when the coaster does, and
        // the family waits one more second before leaving.
        yield return new WaitForSeconds(2f);
        SetCageSpeed(0f);
        yield return new WaitForSeconds(1f);
        RaiseExit();
        // With the flag gone, the next Active starts a new boarding.
        BufferManager.RemoveVar(Attraction.RollerCoaster);
        RollerCoasterInfo.Clear();
    }

    private void SetCageSpeed(float value)
    {
        foreach (var a in cageAnimators)
        {
            if (a is not null)
            {
                a.Speed = value;
            }
        }
    }

    private static void Order(Character c, int order)
    {
        if (c.anim is { } figure)
        {
            figure.SortingOrder = order;
        }
    }
}
