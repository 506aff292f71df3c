/*
 * Takes the ride from boarding to driving. While state is Seat, a tap on a member starts
 * WaitingCustomer, which spends a ticket and walks the member to the car GetTrainFor picks; the
 * last ticket moves state to Play. From then on OnTouchDown raises _moveForce, and Process moves
 * the cars by it, lets it decay and switches the sounds. The order of the trains array is the
 * seating order, so it is refilled from the current look before DriveFirstLocomotive marks the
 * driving car. FakeActive and FakeProcess run the train on the hub without touches or tickets.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Prompts;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Toolkit.Progress;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Park.Train;

/// <summary>
/// The park railway. Each member tapped walks to its own car and hops in (one ticket each; one parent rides, in the
/// locomotive); after the last ticket the Go button and the speed gauge show. Holding drives the train, which
/// coasts to a stop when released, with its start, running and braking sounds. While a shooting game runs along the
/// track the train cannot be driven.
/// </summary>
public class TrainController : CarouselBase
{
    public const string TRAINSKIN_KEY = "trainskin";
    public const string trainStart = "train_start";
    public const string trainLoop = "train_loop";
    public const string trainStop = "train_stop";

    public Train?[] trains = Array.Empty<Train?>();
    /// <summary>
    /// Kept within 0 to maxSpeed by both OnTouchDown, which raises it, and Process, which lowers
    /// it. Above 0 the train moves, whether or not a finger is down.
    /// </summary>
    public float _moveForce;
    public float maxSpeed = 5f;
    /// <summary>
    /// Both powers are force per second. With these defaults a hold fills the force from 0 to 5 in
    /// about 0.1 s, and coasting from 5 back to 0 takes 10 s.
    /// </summary>
    public float powerUp = 50f;
    public float powerDown = 0.5f;
    public TrainLoader? trainLoader;
    public IndicatorController? speedIndicator;
    /// <summary>
    /// True while the train stands. Process flips it once per start and once per stop, which keeps
    /// the start and stop sounds from being played again on every frame.
    /// </summary>
    public bool isSoundStop = true;
    public RoutineHandle soundLoop;
    public TrainFunElementManager? funManager;
    public PulsationButtonsAttractions? buttonsPulsation;

    /// <summary>Draws the whole ride as one piece among the others on the park hub; off while the family rides, so
    /// the cars can pass behind and in front of each other at the turns.</summary>
    public SortingGroup? sortingGroup;

    /// <summary>The members' ways into their cars.</summary>
    public TrainCharacter[] riders = Array.Empty<TrainCharacter>();

    /// <summary>
    /// True from the last ticket until its member is seated. State is still Seat during that walk,
    /// so this flag is what refuses further boarding.
    /// </summary>
    private bool _closing;
    private LoopAfterStart? _loopAfter;

    /// <summary>
    /// Without a loader touches are allowed. The loader's flag is also cleared by
    /// TrainFunElementManager during a shooting game, which blocks new force but lets a moving
    /// train coast on.
    /// </summary>
    private bool TapAllow => trainLoader?.tapAllow ?? true;

    public override void Active()
    {
        trainLoader ??= GetComponent<TrainLoader>();
        SetSortingGroup(false);

        if (upgradeController is { } looks)
        {
            // The stored look has to be shown before TakeCurrentCars, which reads the cars from
            // the look that is current.
            looks.ActiveStoredLvl(TRAINSKIN_KEY);
            TakeCurrentCars();
        }

        DriveFirstLocomotive();
        if (trainLoader?.Host is not null)
        {
            BackToPlatform();
        }

        isSoundStop = true;
        base.Active();
        state = CarouselState.Seat;
        speedIndicator?.SetMaxValue(maxSpeed);
        speedIndicator?.HideIndicator();
        funManager?.HideBarUntilShooting();
    }

    public override void Deactive()
    {
        if (funManager is { } fun)
        {
            if (fun._currentState != TrainFunElementManager.StateFunTrain.Hide)
            {
                // JumpIn hides the front element through the manager's own states before
                // Deactivate ends a running game and hides the rest.
                fun.SetNewState(TrainFunElementManager.StateFunTrain.JumpIn);
            }

            fun.Deactivate();
        }

        foreach (var c in customers)
        {
            if (c?.bc2d is { } box)
            {
                // Undoes the switching off done in GoToPlace and at the end of WaitingCustomer, so
                // the members can be picked again on the next visit.
                box.Enabled = true;
            }
        }

        SetSortingGroup(true);
        foreach (var t in trains)
        {
            if (t is not null)
            {
                t.ReleaseCustomer();
                t.IsTrueActive = false;
            }
        }

        ResetBase();
        AudioController.Release(StreamGroup.FX);
        _closing = false;
        base.Deactive();
        upgradeController?.ActiveLvl(0);
    }

    /// <summary>
    /// Silences and stops the train where it stands; cars keep their places and riders. With the
    /// force at 0 and isSoundStop true, the next Process takes neither branch and so plays no
    /// braking sound.
    /// </summary>
    public override void ResetBase()
    {
        isSoundStop = true;
        // Stopped along with the sounds, since a routine still waiting would start the running
        // loop later on a standing train.
        soundLoop.Stop();
        AudioController.StopSound(trainStart, StreamGroup.FX);
        AudioController.StopSound(trainStop, StreamGroup.FX);
        AudioController.StopSound(trainLoop, StreamGroup.FX);
        _moveForce = 0f;
        for (var i = 0; i < 3 && i < trains.Length; i++)
        {
            trains[i]?.StopAnimation();
        }
    }

    /// <summary>The car <paramref name="who"/> rides in: a parent the locomotive, Vazoro the second car, Bumbo the third.</summary>
    public Train? GetTrainFor(Player who) => who switch
    {
        Player.Redor or Player.Mama => Car(0),
        Player.Vazoro => Car(1),
        Player.Bumbo => Car(2),
        _ => null,
    };

    /// <summary>
    /// Returns whether a boarding routine was started, not whether the member got a seat:
    /// WaitingCustomer still checks for a rider and a car.
    /// </summary>
    public bool ClickCharacter(TrainCharacter? tc)
    {
        if (!TapAllow || state != CarouselState.Seat || _closing || tc?.member is null)
        {
            return false;
        }

        StartRoutine(WaitingCustomer(tc.member));
        return true;
    }

    public override void OnTouchStart(Gesture? gesture)
    {
        if (!TapAllow)
        {
            return;
        }

        if (state == CarouselState.Seat)
        {
            if (!_closing && gesture?.PickedObject is { } picked && RiderOf(picked) is { } rider)
            {
                // RiderOf returns a rider only after matching a non-null member, so member cannot
                // be null here.
                StartRoutine(WaitingCustomer(rider.member!));
            }

            return;
        }

        if (state == CarouselState.Play)
        {
            StopInactivityTime();
            StopFingerTip();
            // The flag lets the first touch of the drive ask for the back button and keeps later
            // touches from asking again.
            if (!isIncrediblyFunBegun)
            {
                isIncrediblyFunBegun = true;
                ShowBackButton(10f);
            }
        }
    }

    public override void OnTouchDown(Gesture? gesture)
    {
        if (TapAllow && state == CarouselState.Play)
        {
            // Scaled by the frame time, so the same hold gives the same force at any frame rate,
            // up to maxSpeed.
            _moveForce = Math.Clamp(_moveForce + (Time.DeltaTime * powerUp), 0f, maxSpeed);
        }
    }

    public override void OnTouchUp(Gesture? gesture)
    {
        if (TapAllow && state == CarouselState.Play)
        {
            StartInactivityTime(5f);
        }
    }

    public override void Process()
    {
        if (_moveForce > 0f)
        {
            // The cars move by this frame's force before it decays. When the decay reaches 0, the
            // braking branch runs on the following call.
            for (var i = 0; i < 3 && i < trains.Length; i++)
            {
                trains[i]?.Move(_moveForce);
            }

            if (isSoundStop)
            {
                isSoundStop = false;
                AudioController.StopSound(trainStop, StreamGroup.FX);
                var start = AudioController.PlaySound(trainStart, StreamGroup.FX);
                soundLoop.Stop();
                _loopAfter ??= new LoopAfterStart();
                // The wait is as long as the start sound, so the loop takes over as it ends. The
                // earlier routine is stopped first because the same kept object is wound back.
                soundLoop = StartRoutine(_loopAfter.Restart(start.Length));
            }

            _moveForce = Math.Clamp(_moveForce - (Time.DeltaTime * powerDown), 0f, maxSpeed);
        }
        else if (!isSoundStop)
        {
            isSoundStop = true;
            // The start sound still playing means the loop has not begun, so the waiting routine
            // is cancelled instead. A brief touch can do this: a force of 0.2 at the default
            // powerDown lasts only 0.4 s.
            if (AudioController.IsSoundPlaying(trainStart, StreamGroup.FX))
            {
                soundLoop.Stop();
                AudioController.StopSound(trainStart, StreamGroup.FX);
            }
            else
            {
                AudioController.StopSound(trainLoop, StreamGroup.FX);
            }

            AudioController.PlaySoundUnsteered(trainStop, StreamGroup.FX);
        }

        speedIndicator?.UpdateValue(_moveForce);
    }

    /// <summary>On the park hub: the first visitor among the ride's objects rides in the locomotive.</summary>
    public override void FakeActive()
    {
        Character? visitor = null;
        foreach (var c in fakeCustomers)
        {
            if (c is not null)
            {
                visitor = c;
                break;
            }
        }

        if (visitor is null)
        {
            return;
        }

        if (Car(0) is not { customerPlace: { } seat } car)
        {
            Log.Error("The train has no locomotive seat for its visitor on the park hub.");
            return;
        }

        visitor.SceneObject.SetActive(true);
        visitor.Transform.SetParent(seat, false);
        visitor.Transform.LocalPosition = Vector3.Zero;
        // A car changes its renderers' layer only at a turn or a reset, so a visitor seated in
        // between has to be given the car's present layer here.
        var layer = SortingLayerChanger.LayerName(car.Layer);
        foreach (var r in visitor.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            r.SortingLayerName = layer;
        }

        visitor.Clips.Sit();
        // Set directly, as SetCustomer would also move the door or play a boarding sound.
        car.customer = visitor;
    }

    public override void FakeProcess()
    {
        for (var i = 0; i < 3 && i < trains.Length; i++)
        {
            // A constant force of 1 that leaves _moveForce alone, so nothing decays and no driving
            // sound starts.
            trains[i]?.Move(1f);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        sortingGroup ??= GetComponent<SortingGroup>();
    }

    protected override void Start() => buttonsPulsation?.StartPulseButtons();

    public override IEnumerator WaitingCustomer(Character tc)
    {
        // Null for a member already on its way, so a repeated tap ends below, before a ticket is
        // spent.
        var rider = RiderOf(tc.SceneObject);
        var car = GetTrainFor(tc.Name);
        if (rider is null || car?.customerPlace is not { } seat)
        {
            Log.Error($"The train has no car for {tc.Name}.");
            yield break;
        }

        RaiseTicketUsed();
        if (TicketsLeft > 0)
        {
            if (tc.Name is Player.Mama or Player.Redor)
            {
                // Both parents map to car 0, so when one boards both tickets go. This relies on
                // the parents standing at 0 and 3 in customers.
                customers.ElementAtOrDefault(0)?.ActiveTicket(false);
                customers.ElementAtOrDefault(3)?.ActiveTicket(false);
            }
            else
            {
                tc.ActiveTicket(false);
            }

            yield return rider.GoToPlace(seat);
            car.SetCustomer(tc);
            yield break;
        }

        // Set before the first wait, so no other member can start boarding while the last one
        // walks.
        _closing = true;
        buttonsPulsation?.StopPulseButtons();
        if (trainLoader is not null)
        {
            trainLoader.tapAllow = false;
        }

        tc.ActiveTicket(false);
        GUICarouselManager.ActiveTicketOnHead(customers.Where(c => c is not null && c != tc), false);
        StopSelectTime();
        yield return rider.GoToPlace(seat);

        car.SetCustomer(tc);
        // Changed only after the walk, so touches cannot drive the train before its last rider is
        // seated.
        state = CarouselState.Play;
        _closing = false;
        ShowGoButton();
        speedIndicator?.ShowIndicator();
        if (trainLoader is not null)
        {
            trainLoader.tapAllow = true;
        }

        tc.inCarousel = true;
        if (Interface?.btnGo is not null)
        {
            // The hand is drawn in the world: on the park hub, where the ride stands smaller and the camera is
            // closer, it takes the ride's size.
            StartFingerTip(new FamilyDay.Game.Toolkit.Guidance.Primitives.Tap(Interface.GoButtonWorldPoint(), false), 5f, Transform.LossyScale.X);
        }

        foreach (var c in customers)
        {
            if (c?.bc2d is { Enabled: true } box)
            {
                // Catches members who did not ride, such as the other parent; riders lost theirs
                // in GoToPlace.
                box.Enabled = false;
            }
        }
    }

    public override void OnUpgrade()
    {
        // Comes before TakeCurrentCars because it stops the animation of the cars in the array,
        // which is about to be replaced.
        ResetBase();
        TakeCurrentCars();
        DriveFirstLocomotive();
        foreach (var r in riders)
        {
            if (r.member is { inCarousel: true } m && GetTrainFor(m.Name) is { customerPlace: { } seat } car)
            {
                r.SetToPlace(seat);
                car.SetCustomer(m);
            }
        }
    }

    /// <summary>
    /// Null past the end of the array, so a train with fewer than three cars leaves the later
    /// members without a car rather than throwing.
    /// </summary>
    private Train? Car(int i) => i < trains.Length ? trains[i] : null;

    // On the park hub the train has been running round with its visitor while the family walked: chosen, it comes
    // back empty to where it starts, so the family boards it at the front.
    private void BackToPlatform()
    {
        foreach (var t in trains)
        {
            if (t is not null)
            {
                t.ReleaseCustomer();
                t.ResetPosition();
            }
        }
    }

    // The cars of the look shown, in their order under it.
    private void TakeCurrentCars()
    {
        if (upgradeController?.GetCurrentSkin?.slots is not { } slots)
        {
            return;
        }

        // Slot order, then order within each slot, decides who sits where: the first car found is
        // the parents', the second Vazoro's, the third Bumbo's. If none is found, the present cars
        // stay.
        var cars = slots.Where(s => s is not null).SelectMany(s => s!.GetComponentsInChildren<Train>(includeInactive: true)).ToArray();
        if (cars.Length > 0)
        {
            foreach (var old in trains)
            {
                if (old is not null)
                {
                    // Cars of the former look drop the mark, as DriveFirstLocomotive goes over the
                    // new array only.
                    old.IsTrueActive = false;
                }
            }

            trains = cars;
        }
    }

    // Only the first locomotive sends the fun elements out and in.
    private void DriveFirstLocomotive()
    {
        if (trains.Length < 3)
        {
            Log.Error($"The train has {trains.Length} cars; it needs three.");
        }

        var found = false;
        foreach (var t in trains)
        {
            if (t is null)
            {
                continue;
            }

            // For TRAIN, WAGON, TRAIN this gives true, false, false: once found is set, a second
            // locomotive is not marked.
            t.IsTrueActive = !found && t.trainType == Train.TrainType.TRAIN;
            found |= t.IsTrueActive;
        }
    }

    // The running sound once the start sound has played: one routine kept and wound back for every start, so
    // driving off again and again leaves no garbage.
    private sealed class LoopAfterStart : KeptRoutine
    {
        private WaitForSeconds? _wait;
        private float _seconds;

        public IEnumerator Restart(float seconds)
        {
            _seconds = seconds;
            return Rewind();
        }

        protected override bool Step(int step)
        {
            // Step 0 waits out the start sound, step 1 starts the loop and ends the routine.
            switch (step)
            {
                case 0:
                    Current = WaitForSeconds.Reuse(ref _wait, _seconds);
                    return true;
                case 1:
                    AudioController.PlaySoundUnsteered(trainLoop, StreamGroup.FX, 1f, true);
                    return false;
                default:
                    return false;
            }
        }
    }

    private TrainCharacter? RiderOf(SceneObject picked)
    {
        var person = picked.GetComponent<Character>() ?? picked.GetComponentInParent<Character>();
        foreach (var r in riders)
        {
            // A tap counts on the rider's own object or on its character, found on the picked
            // object or above it. Members aboard or with a disabled collider are passed over; one
            // without a collider can still match.
            if (r is not null && r.member is { inCarousel: false } m && (r.SceneObject == picked || m == person) && (m.bc2d?.Enabled ?? true))
            {
                return r;
            }
        }

        return null;
    }

    private void SetSortingGroup(bool on)
    {
        if (sortingGroup)
        {
            sortingGroup!.Enabled = on;
        }
    }
}
