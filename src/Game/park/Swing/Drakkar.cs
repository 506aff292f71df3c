using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Gestures;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Prompts;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Toolkit.Effects;

namespace FamilyDay.Game.Park.Swing;

/// <summary>
/// The swing boat. Tapped members jump into the boat, one ticket each (left seat first); after the last ticket the
/// gate closes and the boat swings by itself while two wheels of balloons and gift boxes turn beside it. A tap on
/// the left or right half makes that side's rider strike with the stick; when every balloon of the occupied sides
/// has popped, a well-done panel shows and the family goes back to the park map.
/// </summary>
public partial class Drakkar : CarouselBase
{
    /// <summary>Beyond this quaternion z the riders laugh (about 67 degrees of tilt).</summary>
    public const float LaughTilt = 0.55f;
    public const float StrikeTime = 0.7f;

    public AnimatorComponent? bobAnimator;
    public Transform? pointToFollow;
    public Transform? startPoint;
    public Rigidbody2D? rb2d;
    public SceneObject? soundsTrigger;
    public int placeIndex;
    public bool onAddForce;
    public Vector3 originBobPosition;
    public float force = 0.6f;
    public Collider2D? _leftBox;
    public Collider2D? _rightBox;
    public Character? _leftCharacter;
    public Character? _rightCharacter;
    public SceneObject? _goLeftRollerOnStick;
    public SceneObject? _goRightRollerOnStick;
    public Rotator? _leftRotator;
    public Rotator? _rightRotator;
    public Collider2D? _leftTouchZone;
    public Collider2D? _rightTouchZone;
    public SceneObject? _helpFingerRight;
    public SceneObject? _helpFingerLeft;
    public DrakkarLoader? drakkarLoader;
    public List<DrakkarBalloonController?> drakkarBallonLeftWheel = new();
    public List<DrakkarBalloonController?> drakkarBallonRightWheel = new();
    public SceneObject? _confetti;
    public SceneObject? wellDoneFade;
    public Transform? wellDoneText;
    public PulsationButtonsAttractions? buttonsPulsation;
    public bool _isLeftRotating;
    public bool _isRightRotating;
    public DrakkarCharacterHitController? _leftAnim;
    public DrakkarCharacterHitController? _rightAnim;

    /// <summary>The members' sticks on the boat.</summary>
    public DrakkarCharacterHitController?[] riders = Array.Empty<DrakkarCharacterHitController?>();

    private readonly List<DrakkarBalloonController> _allBalloons = new();
    private bool _started;
    private bool _finishing;
    private bool _listening;
    private Strike? _leftStrike;
    private Strike? _rightStrike;

    /// <summary>The game ended: the well-done panel is on its way.</summary>
    public bool IsFinishing => _finishing;

    public override void Active()
    {
        SetBalloonTargets(true);
        _goLeftRollerOnStick?.SetActive(true);
        _goRightRollerOnStick?.SetActive(true);
        Gate(AnimationsExtensions.OpenState);
        StartRoutine(DoorSounds());
        soundsTrigger?.SetActive(true);
        state = CarouselState.Seat;
        base.Active();
        foreach (var c in customers)
        {
            if (c is null)
            {
                continue;
            }

            if (c.Name is Player.Mama or Player.Redor)
            {
                c.Facing.LookLeft(true);
            }
            else
            {
                c.Facing.LookRight(true);
            }
        }

        if (rb2d is null)
        {
            Log.Error($"Swing boat '{Transform.GetPath()}' has no boat body: back to the park map.");
            RaiseExit();
            return;
        }

        if (places.places.Length < 2 || startPoint is null)
        {
            Log.Error($"Swing boat '{Transform.GetPath()}' has no seats or no boarding point: back to the park map.");
            RaiseExit();
        }
    }

    public override void Deactive()
    {
        EnableZones(false);
        soundsTrigger?.SetActive(false);
        base.Deactive();
        placeIndex = 0;
        places.FullReset();
        Gate(AnimationsExtensions.CloseState);
        _helpFingerLeft?.SetActive(false);
        _helpFingerRight?.SetActive(false);
        _leftRotator?.StopRotation();
        _rightRotator?.StopRotation();
        ResetBase();
    }

    public override void Process()
    {
        if (rb2d is null)
        {
            return;
        }

        var z = MathF.Sin(rb2d.Rotation * MathF.PI / 360f);
        if (z > LaughTilt || z < -LaughTilt)
        {
            AnimationsExtensions.DrakkarLaught(customers, true);
        }
    }

    public override void FakeProcess() => onAddForce = true;

    /// <summary>
    /// Standing busy on the park hub the boat's balloons take no taps: their targets would stand in the sky of the
    /// neighbouring ride the child is playing. They are on again once the boat itself is played.
    /// </summary>
    public override void FakeActive()
    {
        base.FakeActive();
        SetBalloonTargets(false);
    }

    private void SetBalloonTargets(bool on)
    {
        foreach (var b in _allBalloons)
        {
            if (b.Collider is { } target)
            {
                target.Enabled = on && !b.IsPopped;
            }
        }
    }

    public override void ResetBase()
    {
        onAddForce = false;
        NextFrameCall.Add(StopBoat);
    }

    /// <summary>Seats <paramref name="member"/> without a flying ticket; false unless the boat waits for riders.</summary>
    public bool ClickCharacter(Character? member)
    {
        if (state != CarouselState.Seat || member is null || member.inCarousel || HitOf(member) is null)
        {
            return false;
        }

        StartRoutine(WaitingCustomer(member));
        return true;
    }

    public override void OnTouchStart(Gesture? gesture)
    {
        if (gesture is null)
        {
            return;
        }

        if (state == CarouselState.Seat)
        {
            if (gesture.PickedObject is { } picked && (picked.GetComponent<Character>() ?? picked.GetComponentInParent<Character>()) is { inCarousel: false } member
                && HitOf(member) is not null)
            {
                Interface?.flyTickets?.StartFlyTicket(member.ticket is { } t ? t.Transform.Position : member.Transform.Position);
                StartRoutine(WaitingCustomer(member));
            }

            return;
        }

        if (state != CarouselState.Play)
        {
            return;
        }

        var at = gesture.GetTouchToWorldPoint(10f);
        var point = new Vector2(at.X, at.Y);
        if (_leftTouchZone is { Enabled: true } l && l.OverlapPoint(point))
        {
            CustomerAction(0);
        }
        else if (_rightTouchZone is { Enabled: true } r && r.OverlapPoint(point))
        {
            CustomerAction(1);
        }
    }

    /// <summary>The strike of one side: 0 the first (left) seat, 1 the second (right).</summary>
    public void CustomerAction(int index)
    {
        var left = index switch
        {
            0 => true,
            1 => false,
            _ => throw new ArgumentOutOfRangeException(nameof(index), "CustomerAction | wrong index " + index),
        };

        // A side still swinging ignores the tap; its kept strike is running and must not be wound back.
        if (left ? _isLeftRotating : _isRightRotating)
        {
            return;
        }

        StartRoutine(CharacterActionRoutine(left));
    }

    /// <summary>That side's rider swings its stick; the side takes no new swing until it is back.</summary>
    public IEnumerator CharacterActionRoutine(bool isLeft) =>
        isLeft ? (_leftStrike ??= new Strike(this, true)).Rewind() : (_rightStrike ??= new Strike(this, false)).Rewind();

    public void LaunchRide()
    {
        if (state != CarouselState.Play)
        {
            return;
        }

        StopInactivityTime();
        onAddForce = true;
        if (!isIncrediblyFunBegun)
        {
            isIncrediblyFunBegun = true;
            ShowBackButton(15f);
            _helpFingerRight?.SetActive(_leftCharacter is not null);
            _helpFingerLeft?.SetActive(_rightCharacter is not null);
        }
    }

    /// <summary>A balloon popped: off both lists; the game ends when the occupied sides have none left.</summary>
    public void CheckFinishGame(DrakkarBalloonController balloon)
    {
        drakkarBallonLeftWheel.Remove(balloon);
        drakkarBallonRightWheel.Remove(balloon);
        if (_finishing)
        {
            return;
        }

        var done = placeIndex switch
        {
            2 => Remaining(drakkarBallonLeftWheel) == 0 && Remaining(drakkarBallonRightWheel) == 0,
            1 => Remaining(drakkarBallonLeftWheel) == 0,
            _ => false,
        };
        if (done)
        {
            _finishing = true;
            StartRoutine(ExitGame());
        }
    }

    public void SwingSound() =>
        AudioController.PlaySoundUnsteered(Utils.Random.Next(2) == 0 ? "WhooshSwing_1" : "WhooshSwing_2", StreamGroup.FX, 1f, false);

    public void CreakSwingSound() =>
        AudioController.PlaySoundUnsteered(
            Utils.Random.Next(3) switch
            {
                0 => "CreakSwing_1",
                1 => "CreakSwing_2",
                _ => "CreakSwing_3",
            },
            StreamGroup.FX,
            1f,
            false);

    protected override void Awake()
    {
        base.Awake();
        drakkarLoader ??= GetComponent<DrakkarLoader>();
        if (rb2d is not null)
        {
            originBobPosition = new Vector3(rb2d.Transform.Position.X, rb2d.Transform.Position.Y, 0f);
        }

        foreach (var b in drakkarBallonLeftWheel)
        {
            if (b is not null)
            {
                _allBalloons.Add(b);
            }
        }

        foreach (var b in drakkarBallonRightWheel)
        {
            if (b is not null)
            {
                _allBalloons.Add(b);
            }
        }

        foreach (var b in _allBalloons)
        {
            if ((b._giftBox ?? b.GetComponent<GiftBoxOpen>()) is { } box)
            {
                box.OnOpened += AddTicketAt;
            }
        }

        drakkarBallonLeftWheel.RemoveAll(b => b is null);
        drakkarBallonRightWheel.RemoveAll(b => b is null);
        EnableZones(false);
    }

    protected override void Start()
    {
        if (!_started)
        {
            _started = true;
            buttonsPulsation?.StartPulseButtons();
        }
    }

    protected override void OnEnable()
    {
        if (!_listening)
        {
            _listening = true;
            DrakkarBalloonController.OnHitBallon += CheckFinishGame;
        }
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            _listening = false;
            DrakkarBalloonController.OnHitBallon -= CheckFinishGame;
        }

        base.OnDisable();
    }

    protected override void FixedUpdate()
    {
        if (!onAddForce || rb2d is null)
        {
            return;
        }

        var vx = rb2d.Velocity.X;
        rb2d.AddForce(new Vector2(vx < 0f ? -force : force, 0f), ForceMode2D.Impulse);
        // The whoosh and the creak are the ride's own: the boat swinging by itself on the park hub is silent.
        if (state != CarouselState.None)
        {
            SwingSounds(vx);
        }
    }

    private static int Remaining(List<DrakkarBalloonController?> wheel) => wheel.Count;
}
