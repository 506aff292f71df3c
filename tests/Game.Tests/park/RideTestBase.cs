using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// A ride scene built in code on the ride-scene template, with a plain ride that seats a tapped member in one frame
/// and shows the Go button once the last ticket is spent, and records every touch it hears.
/// </summary>
public abstract class RideTestBase : ParkTestBase
{
    protected const string Root = "RideScene/";

    protected TestRide Ride { get; private set; } = null!;

    protected SlideLoader Loader { get; private set; } = null!;

    protected GUICarouselManager Gui => Host.Get(Root + "RideInterface").GetComponent<GUICarouselManager>()!;

    /// <summary>Opens the test ride with <paramref name="tickets"/> stored.</summary>
    protected void OpenRide(int tickets, bool withInterface = true, bool withRide = true)
    {
        Begin("Atrac_Test", () =>
        {
            Prefs.SetInt("ticketCount", tickets);
            var holder = Resources.Load<ObjectTemplate>("Park/RideScene")!.Instantiate()!;
            if (!withInterface)
            {
                holder.Transform.Find("RideInterface")!.SceneObject.SetActive(false);
            }

            var o = new SceneObject("TestRide");
            if (withRide)
            {
                Ride = o.AddComponent<TestRide>();
                Ride.customers = holder.Transform.Find("Family")!.SceneObject.GetComponentsInChildren<Character>();
            }

            Loader = o.AddComponent<SlideLoader>();
        });
        Host.Step();
    }

    protected Character Member(string name) => Host.Get(Root + "Family/" + name).GetComponent<Character>()!;

    protected void TapMember(string name) => Host.Tap(Root + "Family/" + name);

    protected bool[] SlotsShown() => Gui.ticekts.Select(t => !t.isHide).ToArray();

    /// <summary>A ride that seats a tapped member at once; the last ticket shows the Go button.</summary>
    public sealed class TestRide : CarouselBase
    {
        public List<string> Heard { get; } = new();

        /// <summary>The loader's count as the ride begins its visit.</summary>
        public int TicketsAtActive { get; private set; } = -1;

        public override void Active()
        {
            TicketsAtActive = TicketsLeft;
            state = CarouselState.Seat;
            base.Active();
        }

        public override void OnTouchStart(Gesture? gesture)
        {
            Heard.Add(gesture is null ? "go-start" : "start");
            if (state == CarouselState.Seat && gesture?.PickedObject?.GetComponent<Character>() is { inCarousel: false } c)
            {
                Interface?.flyTickets?.StartFlyTicket(c.Transform.Position);
                StartRoutine(WaitingCustomer(c));
            }
        }

        public override void OnTouchDown(Gesture? gesture) => Heard.Add(gesture is null ? "go-down" : "down");

        public override void OnTouchUp(Gesture? gesture) => Heard.Add(gesture is null ? "go-up" : "up");

        public override IEnumerator WaitingCustomer(Character customer)
        {
            GUICarouselManager.ActiveTicketOnHead(customers, false);
            RaiseTicketUsed();
            customer.inCarousel = true;
            customer.ActiveTicket(false);
            yield return null;
            if (TicketsLeft > 0)
            {
                GUICarouselManager.ActiveTicketOnHead(customers, true);
                yield break;
            }

            StopSelectTime();
            state = CarouselState.Play;
            ShowGoButton();
        }
    }
}
