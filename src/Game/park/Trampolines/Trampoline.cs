using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Gestures;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Balloons;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Prompts;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.Skins;

namespace FamilyDay.Game.Park.Trampolines;

/// <summary>
/// The slingshot trampoline. The child taps one member: it spends a ticket, jumps onto the bed and is tied to the
/// two ropes. While it stands on the bed the child can take hold of it, pull it down and let go: the deeper the
/// pull, the higher it flies, bouncing between the bed and the top and bursting the balloons the cannons fire
/// across. Pieces of the bed follow the jumper down within their bounds. The ride goes on until the child leaves
/// by the exit button.
/// </summary>
public class Trampoline : CarouselBase, ITriggerCallbacks2D
{
    public const float PullTop = -1.4f;
    public const float PullBottom = -2.4f;
    public const string JumpEndPhase = "JumpEndPhase";
    public const string StartVoice = "mp-213";
    public const float BalloonFlyTime = 3f;
    public const int BalloonLimit = 4;

    /// <summary>Long enough for the bed's spring clip and its way back to rest.</summary>
    public const float BedSpringTime = 0.6f;

    public TrampolineLoader? trampolineLoader;

    /// <summary>The launch per unit of pull.</summary>
    public float force = 5f;

    /// <summary>The bed's animator, which springs when the jumper leaves it.</summary>
    public AnimatorComponent? tAnimator;

    /// <summary>The child is holding the jumper.</summary>
    public bool onAddForce;

    /// <summary>The jumper is on the bed.</summary>
    public bool onTriggerStay;

    /// <summary>The jumper on the bed.</summary>
    public TrampolineCharacter? currentCustomer;

    public RopeLine? ropes;
    public FakeElement[] fakeElements = Array.Empty<FakeElement>();

    /// <summary>The cannons, shown while the ride runs.</summary>
    public SceneObject? _balloonLaunchers;

    public BalloonsManager? balloons;
    public PulsationButtonsAttractions? buttonsPulsation;

    /// <summary>The members' parts on the trampoline.</summary>
    public TrampolineCharacter?[] jumpers = Array.Empty<TrampolineCharacter?>();

    private BoxCollider2D? _bed;
    private float _bedSpringLeft;
    private bool _started;
    private bool _listeningSkins;

    public override void Active()
    {
        _bed ??= GetComponent<BoxCollider2D>();
        if (_bed is null)
        {
            Log.Error($"Trampoline '{Transform.GetPath()}' has no bed to jump on (a box collider): back to the park map.");
            RaiseExit();
            return;
        }

        base.Active();
        ListenSkins(true);
        foreach (var c in customers)
        {
            if (c?.bc2d is { } box)
            {
                box.Enabled = true;
            }
        }

        state = CarouselState.Seat;
        if (tAnimator is not null)
        {
            tAnimator.Enabled = false;
        }

        _balloonLaunchers?.SetActive(true);
        // Only the balloons of this ride: on the park's stage other rides keep their own.
        balloons ??= Frame is { } frame ? frame.SceneObject.GetComponentInChildren<BalloonsManager>() : SceneObject.FindFirst<BalloonsManager>();
        if (balloons is not null)
        {
            balloons.SetBalloonFlyTime = BalloonFlyTime;
            if (balloons._countBalloonsInScene >= BalloonLimit)
            {
                balloons.SetCountMaxLaunched(BalloonLimit);
            }

            balloons.StartLaunchBalloonsTrampoline();
        }

        if (!_started)
        {
            _started = true;
            buttonsPulsation?.StartPulseButtons();
        }
    }

    public override void Deactive()
    {
        ListenSkins(false);
        if (_bed)
        {
            _bed!.Enabled = false;
        }

        currentCustomer?.StopJump();
        _balloonLaunchers?.SetActive(false);
        balloons?.StopBalloons();
        ResetBase();
        onAddForce = false;
        onTriggerStay = false;
        base.Deactive();
    }

    public override void Process()
    {
        RestBed();
        if (state is not (CarouselState.Play or CarouselState.Stop) || currentCustomer?.member is not { } c)
        {
            return;
        }

        var y = FrameY(c.Transform.Position);
        foreach (var e in fakeElements)
        {
            e?.Follow(y);
        }
    }

    public override void ResetBase()
    {
        foreach (var e in fakeElements)
        {
            e?.Reset();
        }

        ropes?.ClearDraw();
    }

    /// <summary>Makes <paramref name="jumper"/> the jumper without a flying ticket; false unless the ride waits for one.</summary>
    public bool ClickCharacter(TrampolineCharacter? jumper)
    {
        if (state != CarouselState.Seat || currentCustomer is not null || jumper is not { CanJump: true, member: { } member })
        {
            return false;
        }

        currentCustomer = jumper;
        StartRoutine(WaitingCustomer(member));
        return true;
    }

    public override void OnTouchStart(Gesture? gesture)
    {
        if (state == CarouselState.Seat)
        {
            if (currentCustomer is null && gesture?.PickedObject is { } picked && JumperOf(picked) is { } jumper)
            {
                currentCustomer = jumper;
                buttonsPulsation?.StopPulseButtons();
                var member = jumper.member!;
                Interface?.flyTickets?.StartFlyTicket(member.ticket is { } t ? t.Transform.Position : member.Transform.Position);
                StartRoutine(WaitingCustomer(member));
            }

            return;
        }

        if (state != CarouselState.Play)
        {
            return;
        }

        isIncrediblyFunBegun = true;
        if (onTriggerStay && currentCustomer is { IsJumping: true } held && gesture is not null && Touches(gesture, held))
        {
            onAddForce = true;
            held.onAddForce = false;
            held.rb2d!.Velocity = System.Numerics.Vector2.Zero;
            held.rb2d.BodyType = RigidbodyType2D.Kinematic;
            state = CarouselState.Stop;
        }
    }

    public override void OnTouchDown(Gesture? gesture)
    {
        if (state != CarouselState.Stop || !onAddForce || gesture is null || currentCustomer?.member is not { } c)
        {
            return;
        }

        var y = Math.Clamp(FrameY(gesture.GetTouchToWorldPoint(c.Transform.Position)), PullBottom, PullTop);
        c.Transform.Position = WithFrameY(c.Transform.Position, y);
    }

    public override void OnTouchUp(Gesture? gesture)
    {
        if (!onAddForce || currentCustomer is not { rb2d: { } body } jumper)
        {
            return;
        }

        state = CarouselState.Play;
        onAddForce = false;
        body.BodyType = RigidbodyType2D.Dynamic;

        // A jumper that had come to rest on the bed may have been put to sleep by the physics: it falls again at once.
        body.WakeUp();
        jumper.AddForce(force * MathF.Abs(FrameY(jumper.member!.Transform.Position)));
    }

    /// <summary>The jumper's seating: it spends the ticket, jumps onto the bed and is tied to the ropes.</summary>
    public override IEnumerator WaitingCustomer(Character customer)
    {
        var jumper = currentCustomer is { } chosen && chosen.member == customer ? chosen : JumperOf(customer.SceneObject);
        if (jumper is null)
        {
            yield break;
        }

        currentCustomer = jumper;
        if (_bed)
        {
            _bed!.Enabled = true;
        }

        foreach (var c in customers)
        {
            if (c is not null && c != customer && c.bc2d is { } box)
            {
                box.Enabled = false;
            }
        }

        RaiseTicketUsed();
        GUICarouselManager.ActiveTicketOnHead(customers, false);
        StopSelectTime();
        customer.inCarousel = true;
        customer.Clips.JoySound();
        yield return jumper.GoToPlace(customer.Transform.Parent);
        if (ropes is not null && ropes.SceneObject.ActiveInHierarchy)
        {
            ropes.DrawLines(jumper);
        }

        state = CarouselState.Play;
        AudioController.PlaySoundUnsteered(StartVoice, StreamGroup.VOICE, 1f, false);
    }

    /// <summary>The jumper jumps off; with no ticket left the family then leaves the ride.</summary>
    public IEnumerator EndJump()
    {
        if (currentCustomer is not { } jumper)
        {
            yield break;
        }

        yield return jumper.JumpOut();
        if ((trampolineLoader ?? Loader)?.ticketCounter == 0)
        {
            RaiseExit();
        }
    }

    /// <summary>Turns the balloon cannons on or off.</summary>
    public void ActivateBalloonLaunchers(bool on)
    {
        _balloonLaunchers?.SetActive(on);
        if (balloons is null)
        {
            return;
        }

        if (on)
        {
            balloons.StartLaunchBalloonsTrampoline();
        }
        else
        {
            balloons.StopBalloons();
        }
    }

    /// <summary>A new look of the trampoline: the ropes are tied again to the jumper.</summary>
    public void ActiveUpgrade()
    {
        if (currentCustomer is not null && ropes is not null && ropes.SceneObject.ActiveInHierarchy)
        {
            ropes.DrawLines(currentCustomer);
        }
    }

    void ITriggerCallbacks2D.OnTriggerEnter2D(Collider2D other)
    {
        if (IsJumperFeet(other))
        {
            onTriggerStay = true;
            currentCustomer!.ToIdle();
        }
    }

    void ITriggerCallbacks2D.OnTriggerStay2D(Collider2D other)
    {
        if (IsJumperFeet(other))
        {
            onTriggerStay = true;
        }
    }

    void ITriggerCallbacks2D.OnTriggerExit2D(Collider2D other)
    {
        // A jumper held by the child, or jumping off, is no longer moved by the bed.
        if (!IsJumperFeet(other) || !currentCustomer!.IsJumping)
        {
            return;
        }

        onTriggerStay = false;
        SpringBed();

        currentCustomer.ToJump();
        AudioController.PlaySoundUnsteered(BedSounds[Utils.Random.Next(BedSounds.Length)], StreamGroup.FX, 1f, false);
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (var e in fakeElements)
        {
            e?.Init(Frame);
        }
    }

    /// <summary>
    /// What the ride stands in: nothing in its own scene, its plot on the park's stage. Heights of the pull, the
    /// launch and the bed's pieces are the ride's own, measured in this frame.
    /// </summary>
    public Transform? Frame => Transform.Parent;

    /// <summary>The height of a world point in the ride's frame.</summary>
    public float FrameY(System.Numerics.Vector3 world) => Frame is { } f ? f.InverseTransformPoint(world).Y : world.Y;

    private System.Numerics.Vector3 WithFrameY(System.Numerics.Vector3 world, float y)
    {
        if (Frame is not { } f)
        {
            return world with { Y = y };
        }

        var local = f.InverseTransformPoint(world);
        return f.TransformPoint(local with { Y = y });
    }

    protected override void OnDisable()
    {
        ListenSkins(false);
        base.OnDisable();
    }

    [KeepAcrossReset("a constant table of sound names")]
    private static readonly string[] BedSounds = { "Trampoline_0", "Trampoline_1", "Trampoline_2", "Trampoline_3" };

    // The bed's animator runs only while the bed springs: at rest it would only hold the bed still, at a cost each frame.
    private void SpringBed()
    {
        if (tAnimator is null)
        {
            return;
        }

        tAnimator.Enabled = true;
        if (tAnimator.IsValid)
        {
            tAnimator.Play(JumpEndPhase, 0);
        }

        _bedSpringLeft = BedSpringTime;
    }

    private void RestBed()
    {
        if (_bedSpringLeft <= 0f)
        {
            return;
        }

        _bedSpringLeft -= Time.DeltaTime;
        if (_bedSpringLeft <= 0f && tAnimator is not null)
        {
            tAnimator.Enabled = false;
        }
    }

    private bool IsJumperFeet(Collider2D other) =>
        other is not null && currentCustomer?._collider is { } feet && other == feet;

    private void ListenSkins(bool on)
    {
        if (on == _listeningSkins)
        {
            return;
        }

        _listeningSkins = on;
        if (on)
        {
            UpgradeController.OnNextSkin += ActiveUpgrade;
        }
        else
        {
            UpgradeController.OnNextSkin -= ActiveUpgrade;
        }
    }

    // The jumper itself, or a point of its figure (the bed under it is picked first).
    private bool Touches(Gesture gesture, TrampolineCharacter jumper)
    {
        if (gesture.PickedObject is { } picked && JumperOf(picked, seated: true) == jumper)
        {
            return true;
        }

        var at = gesture.GetTouchToWorldPoint(jumper.member!.Transform.Position);
        var point = new System.Numerics.Vector2(at.X, at.Y);
        return jumper._collider?.OverlapPoint(point) == true || jumper.hit?.GetComponent<Collider2D>()?.OverlapPoint(point) == true;
    }

    /// <summary>The jumper whose member was touched; a seated member only when <paramref name="seated"/>.</summary>
    private TrampolineCharacter? JumperOf(SceneObject picked, bool seated = false)
    {
        var person = picked.GetComponent<Character>() ?? picked.GetComponentInParent<Character>();
        if (person is null || person.inCarousel != seated)
        {
            return null;
        }

        foreach (var j in jumpers)
        {
            if (j is not null && j.member == person)
            {
                if (!j.CanJump)
                {
                    Log.Error($"Trampoline '{Transform.GetPath()}': {person.Name} has no box collider to land with; choose another.");
                    return null;
                }

                return j;
            }
        }

        return null;
    }

    /// <summary>A piece of the trampoline that follows the jumper's height, never above its start nor below its bound.</summary>
    public sealed class FakeElement
    {
        public Transform? fakeElement;

        /// <summary>How far below its start the piece may go (0 or less).</summary>
        public float maxOffset;

        /// <summary>Added to the jumper's height to place the piece.</summary>
        public float followOffset;

        public float startY;

        /// <summary>What the heights are measured in: the ride's frame, or the world when none.</summary>
        public Transform? Frame { get; private set; }

        public float TopBound { get; set; }

        public float BottomBound { get; set; }

        public void Init(Transform? frame = null)
        {
            Frame = frame;
            if (fakeElement is null)
            {
                return;
            }

            startY = HeightOf(fakeElement.Position);
            TopBound = startY;
            BottomBound = startY + maxOffset;
        }

        /// <summary>At the jumper's height plus the offset, held within the bounds (whichever way round they were given).</summary>
        public void Follow(float jumperY)
        {
            if (fakeElement is null)
            {
                return;
            }

            var y = Math.Clamp(jumperY + followOffset, MathF.Min(BottomBound, TopBound), MathF.Max(BottomBound, TopBound));
            PlaceAt(y);
        }

        public void Reset()
        {
            if (fakeElement is not null)
            {
                PlaceAt(startY);
            }
        }

        private float HeightOf(System.Numerics.Vector3 world) => Frame is { } f ? f.InverseTransformPoint(world).Y : world.Y;

        private void PlaceAt(float y)
        {
            var at = fakeElement!.Position;
            if (Frame is not { } f)
            {
                fakeElement.Position = at with { Y = y };
                return;
            }

            fakeElement.Position = f.TransformPoint(f.InverseTransformPoint(at) with { Y = y });
        }
    }
}
