using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Park.Cameras;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Toolkit.Controls;

namespace FamilyDay.Game.Park.Interface;

/// <summary>
/// What every ride scene shows over the ride: the Go button the child holds to power the ride, the ticket slots
/// (one per ticket the family holds), the exit back to the park map and the flying tickets. The slots always show
/// the stored count: a seating spends the first shown one with "remove_ticket", a won ticket brings one back.
/// </summary>
public class GUICarouselManager : Component
{
    public const string RemoveTicketSound = "remove_ticket";

    public CameraFollowClamp? mainCamera;

    /// <summary>The exit button; the scene's loader binds it to its way back to the park map.</summary>
    public SceneObject? ButtonExitFromRide;

    public ParticleSystem? upgradeSmoke;
    public SceneObject? confetti;

    /// <summary>The ticket slots, in the order they are spent.</summary>
    public Ticket[] ticekts = Array.Empty<Ticket>();

    public LongClickButton? btnGo;

    /// <summary>The tickets that fly from the slots to a member being seated.</summary>
    public FlyTicketManager? flyTickets;

    /// <summary>Binds the exit button to <paramref name="exit"/>; false (logged) when the scene has no exit button.</summary>
    public bool BindExit(Action exit)
    {
        ArgumentNullException.ThrowIfNull(exit);
        if (ButtonExitFromRide?.GetComponent<Button>() is not { } button)
        {
            Log.Error($"Ride interface '{Transform.GetPath()}' has no exit button: the ride can only end by itself.");
            return false;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(exit);
        return true;
    }

    /// <summary>Wires the Go button's hold to the three calls and shows it growing in.</summary>
    public void ShowGoButton(Action start, Action held, Action end)
    {
        if (btnGo is null)
        {
            Log.Error($"Ride interface '{Transform.GetPath()}' has no Go button.");
            return;
        }

        btnGo.ClearAllListners();
        btnGo.SceneObject.SetActive(true);
        btnGo.AddListeners(start, held, end);
        btnGo.Transform.LocalScale = Vector3.Zero;
        btnGo.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetTarget(btnGo);
    }

    public void HideGoButton()
    {
        if (btnGo is null)
        {
            return;
        }

        Tweener.Kill(btnGo);
        btnGo.ClearAllListners();
        btnGo.isPressed = false;
        btnGo.SceneObject.SetActive(false);
        btnGo.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Where the Go button stands in the world (for a hint hand pointing at it).</summary>
    public Vector3 GoButtonWorldPoint()
    {
        if (btnGo is null)
        {
            return Vector3.Zero;
        }

        if (btnGo.Transform is IScreenRect rect && Camera.Main is { } cam)
        {
            var c = rect.ScreenRect.Center;
            var p = cam.ScreenToWorldPoint(new Vector3(c.X, c.Y, -cam.Transform.Position.Z));
            return p with { Z = 0f };
        }

        return btnGo.Transform.Position;
    }

    /// <summary>
    /// After a ticket was won or a turn ended: the slots show <paramref name="count"/> tickets, the new one growing in.
    /// The park hub's ride interface has no slots of its own (the hub shows the family's tickets on its panel).
    /// </summary>
    public void ShowTickets(int count)
    {
        if (count <= 0 || ticekts.Length == 0)
        {
            return;
        }

        if (count > ticekts.Length)
        {
            Log.Error($"Ride interface '{Transform.GetPath()}' has {ticekts.Length} ticket slots for {count} tickets.");
        }

        for (var i = 0; i < ticekts.Length; i++)
        {
            if (i < count)
            {
                ticekts[i].Show();
            }
        }
    }

    /// <summary>Spends the first slot still shown, with its sound; nothing when every slot is spent.</summary>
    public void UseTicket(int count = 0)
    {
        if (FirstShown() is { } slot)
        {
            slot.Use();
        }
    }

    /// <summary>Hides the first slot still shown at once.</summary>
    public void HideTicket(int count = 0)
    {
        if (FirstShown() is { } slot)
        {
            slot.Hide();
        }
    }

    /// <summary>Every ticket slot vanishes at once (the family comes back from a ride that spent them all).</summary>
    public void HideAllTickets()
    {
        foreach (var slot in ticekts)
        {
            slot.Hide();
        }
    }

    /// <summary>The slots show the stored count: the first ones shown, the rest hidden at once.</summary>
    public void LoadTickets()
    {
        var count = ParkTickets.Count;
        for (var i = 0; i < ticekts.Length; i++)
        {
            if (i < ticekts.Length - count)
            {
                ticekts[i].Hide();
            }
            else
            {
                ticekts[i].Reset();
            }
        }
    }

    /// <summary>Shows or hides the ticket and tap target of every member not seated on the ride.</summary>
    public static void ActiveTicketOnHead(IEnumerable<Character?>? characters, bool isActive)
    {
        if (characters is null)
        {
            return;
        }

        foreach (var c in characters)
        {
            if (c is not null && !c.IsDestroyed && !c.inCarousel)
            {
                c.ActiveTicket(isActive);
            }
        }
    }

    protected override void Awake()
    {
        foreach (var slot in ticekts)
        {
            slot.Reset();
        }

        flyTickets ??= GetComponentInChildren<FlyTicketManager>(includeInactive: true);
    }

    protected override void Start() => LoadTickets();

    protected override void OnEnable() => CarouselLoaderBase.OnAddTucket += ShowTickets;

    protected override void OnDisable() => CarouselLoaderBase.OnAddTucket -= ShowTickets;

    private Ticket? FirstShown()
    {
        foreach (var slot in ticekts)
        {
            if (!slot.isHide)
            {
                return slot;
            }
        }

        return null;
    }

    /// <summary>One ticket slot: its picture shown, or spent (scaled away).</summary>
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
            ticket.SceneObject.SetActive(true);
            ticket.LocalScale = Vector3.One;
            isHide = false;
        }

        /// <summary>A spent ticket shows again, growing in over 0.4 s.</summary>
        public void Show()
        {
            if (ticket is null || !isHide)
            {
                return;
            }

            Tweener.Kill(ticket);
            ticket.SceneObject.SetActive(true);
            ticket.TweenScale(1f, 0.4f).SetEase(Ease.Linear).SetTarget(ticket);
            isHide = false;
        }

        public void Use()
        {
            AudioController.PlaySound(RemoveTicketSound, StreamGroup.FX, 1f, false);
            ScaleAway(0.4f);
        }

        public void Hide() => ScaleAway(0.01f);

        private void ScaleAway(float seconds)
        {
            isHide = true;
            if (ticket is null)
            {
                return;
            }

            Tweener.Kill(ticket);
            ticket.TweenScale(0f, seconds).SetEase(Ease.Linear).SetTarget(ticket);
        }
    }
}
