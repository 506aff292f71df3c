using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Prompts;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Slide;

/// <summary>
/// The slide, one family member at a time: a touch on a member sends a ticket flying to it and starts its way up and
/// down (<see cref="SlideCharacter"/>); while it is served, touches urge it on at the top (a held touch counts again
/// each time the member accepts). After the slide the next member can be chosen while tickets remain; with none
/// left the family leaves for the park map.
/// </summary>
public class SlideController : CarouselBase
{
    /// <summary>The members' ways down the slide.</summary>
    public SlideCharacter[] riders = Array.Empty<SlideCharacter>();

    /// <summary>The hint finger, hidden when the ride ends.</summary>
    public SceneObject? finger;

    public PulsationButtonsAttractions? buttonsPulsation;

    /// <summary>The member being served.</summary>
    public SlideCharacter? currentCustomer;

    public bool _isTicketed;

    public override void Active()
    {
        state = CarouselState.Seat;
        base.Active();
        foreach (var c in customers)
        {
            if (c is not null && c.isLeft)
            {
                c.Facing.Flip();
            }
        }

        buttonsPulsation?.StartPulseButtons();
    }

    public override void Deactive()
    {
        base.Deactive();
        finger?.SetActive(false);
    }

    /// <summary>Chooses <paramref name="sc"/> without a flying ticket; false unless the slide waits for a member.</summary>
    public bool ClickCharacter(SlideCharacter? sc)
    {
        if (state != CarouselState.Seat || sc is null)
        {
            return false;
        }

        if (sc.member is { } m && (m.Name == Player.Redor || m.Name == Player.Mama))
        {
            _isTicketed = true;
        }

        Serve(sc);
        return true;
    }

    /// <summary>A quick tap counts like the first frame of a held touch.</summary>
    public override void OnTouchStart(Gesture? gesture) => OnTouchDown(gesture);

    public override void OnTouchDown(Gesture? gesture)
    {
        if (currentCustomer is not null && state == CarouselState.Play)
        {
            currentCustomer.Next();
            return;
        }

        if (state != CarouselState.Seat || gesture?.PickedObject is not { } picked)
        {
            return;
        }

        buttonsPulsation?.StopPulseButtons();
        if (RiderOf(picked) is { } sc)
        {
            Interface?.flyTickets?.StartFlyTicket(TicketPoint(sc.member!));
            Serve(sc);
        }
    }

    // The ticket flies into the member's hand, where the member held its own.
    private static System.Numerics.Vector3 TicketPoint(Character member) =>
        member.ticket is { } t ? t.Transform.Position : member.Transform.Position;

    private void Serve(SlideCharacter sc)
    {
        if (sc.member is null)
        {
            Log.Error($"Slide way '{sc.Transform.GetPath()}' has no family member to ride.");
            return;
        }

        currentCustomer = sc;
        StartRoutine(Slideroutine(sc));
    }

    private SlideCharacter? RiderOf(SceneObject picked)
    {
        var person = picked.GetComponent<Character>() ?? picked.GetComponentInParent<Character>();
        foreach (var r in riders)
        {
            if (r is not null && (r.SceneObject == picked || (person is not null && r.member == person)) && !r.isEndSlide && r.member is { inCarousel: false })
            {
                return r;
            }
        }

        return null;
    }

    private IEnumerator Slideroutine(SlideCharacter sc)
    {
        state = CarouselState.Play;
        sc.Action();
        GUICarouselManager.ActiveTicketOnHead(customers, false);
        yield return sc.Slideroutine(RaiseTicketUsed);

        if (TicketsLeft > 0)
        {
            buttonsPulsation?.StartPulseButtons();
            GUICarouselManager.ActiveTicketOnHead(customers, true);
            state = CarouselState.Seat;
        }
        else
        {
            _isTicketed = false;
            state = CarouselState.None;
            RaiseExit();
        }
    }
}
