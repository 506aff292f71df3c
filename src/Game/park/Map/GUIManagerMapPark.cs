using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Park.Map;

/// <summary>
/// The park map's interface: the two ticket slots, the black cover the map opens under, the window switcher
/// (nothing while the family walks in, the ride choice after) and the ride buttons, which all lock once a ride is
/// chosen.
/// </summary>
public class GUIManagerMapPark : Component
{
    public SceneObject? pauseButton;

    /// <summary>The ticket slots' holder, put away while the family comes back from the roller coaster.</summary>
    public SceneObject? ticketsHolder;

    /// <summary>The ticket slots, in the order they are spent.</summary>
    public Ticket[] ticekts = Array.Empty<Ticket>();

    public WindowManager? windowManager;

    /// <summary>The ride buttons of the interface.</summary>
    public Button[] buttonAttraction = Array.Empty<Button>();

    /// <summary>The rides standing on the map that take taps.</summary>
    public AttractionChoiceMapPark[] choiceAttraction = Array.Empty<AttractionChoiceMapPark>();

    /// <summary>A full-screen cover, black when the map opens.</summary>
    public Image? fakeFade;

    /// <summary>A ride was chosen: no button takes a tap until the map opens again (or the launch is given up).</summary>
    public bool ButtonsLocked { get; private set; }

    /// <summary>The ride choice is open: the family has taken its places and no ride was chosen yet.</summary>
    public bool CanChoose => !ButtonsLocked && (windowManager is null || windowManager.GetCurrentState == WindowManager.WindowName.ChooseRide);

    public virtual void HideControl() => windowManager?.SetState(WindowManager.WindowName.HideAll);

    public virtual void ShowControl() => windowManager?.SetState(WindowManager.WindowName.ChooseRide);

    public void ButtonsAttractionDisable() => SetButtons(false);

    /// <summary>The buttons take taps again (a launch that could not open its ride).</summary>
    public void ButtonsAttractionEnable() => SetButtons(true);

    public void FakeFadeDisable()
    {
        if (fakeFade is not null)
        {
            fakeFade.Color = new Color(0f, 0f, 0f, 0f);
            fakeFade.RaycastTarget = false;
        }
    }

    /// <summary>Shows the first <paramref name="count"/> slots and spends the rest.</summary>
    public void UpdateTickets(int count)
    {
        Log.Info("GUIManager | UpdateTickets | ticketCounter = " + count.ToString(CultureInfo.InvariantCulture));
        var left = count;
        foreach (var t in ticekts)
        {
            if (left > 0)
            {
                t.Reset();
                left--;
            }
            else
            {
                t.Use();
            }
        }
    }

    /// <summary>Spends the first slot still shown; nothing when all are spent.</summary>
    public void UseTicket(int count = 0)
    {
        foreach (var t in ticekts)
        {
            if (!t.isHide)
            {
                t.Use();
                return;
            }
        }
    }

    public void AddTickets()
    {
        foreach (var t in ticekts)
        {
            if (t.isHide)
            {
                t.Reset();
            }
        }
    }

    /// <summary>How many slots show a ticket.</summary>
    public int ShownTickets => ticekts.Count(t => !t.isHide);

    protected override void Awake()
    {
        if (fakeFade is not null)
        {
            fakeFade.Color = new Color(0f, 0f, 0f, 1f);
        }
    }

    private void SetButtons(bool on)
    {
        ButtonsLocked = !on;
        foreach (var b in buttonAttraction)
        {
            if (b is not null)
            {
                b.Interactable = on;
            }
        }
    }

    /// <summary>One ticket slot of the map's interface; spending it shows no sound, unlike the rides'.</summary>
    public sealed class Ticket
    {
        public bool isHide;
        public Transform? ticket;

        public void Reset()
        {
            if (ticket is null)
            {
                return;
            }

            Tweener.Kill(ticket);
            ticket.LocalScale = Vector3.One;
            isHide = false;
        }

        public void Use()
        {
            isHide = true;
            if (ticket is null)
            {
                return;
            }

            Tweener.Kill(ticket);
            ticket.TweenScale(0f, 0.01f).SetEase(Ease.Linear).SetTarget(ticket);
        }
    }
}
