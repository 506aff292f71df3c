using System.Collections;
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Decorations;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Toolkit.Effects;

namespace FamilyDay.Game.Park.Map;

/// <summary>
/// The park map. Every opening gives the family its two tickets again and clears what the candy game left; then the
/// family either stands at the place saved for it (the controls come 2 s later) or walks in from the entrance,
/// one after another, the father says his line and the ride buttons start to pulse. While it waits the father
/// speaks now and then.
/// </summary>
public partial class MapParkController : Component
{
    public const string POSFAMILY_KEY = "posfamily";
    public const string TICKETCOUNT_KEY = ParkTickets.Key;
    public const string Music = "Music_BG";
    public const string CrowdSound = "massovka";
    public const string IconSound = "ikonka";
    public const string FatherLine = "daddy-21";

    /// <summary>Walk speed from the entrance.</summary>
    public const float WalkInSpeed = 2.5f;

    public GlobalPlayers players = new();

    public GUIManagerMapPark? guiManagerMapPark;

    public FadePark? fadePark;

    public RoutineHandle currentCutscene;
    public RoutineHandle idleroutine;

    /// <summary>The family's places in front of the rides, by the index saved under "posfamily".</summary>
    public List<Transform?> attractionPosFam = new();

    public Transform? positionFamely;
    public int indexPositionFamely;

    public Transform? BraskoStartPos;
    public Transform? TobbiStartPos;
    public Transform? MamaStartPos;
    public Transform? PapaStartPos;

    public PulsationButtonsRippleWave? pulsButtonsRippleWave;

    /// <summary>The map's copy of the family's tickets.</summary>
    public int ticketCounter;

    /// <summary>The family stands at its start position and the child may choose.</summary>
    public static event Action? OnCompliteStartPositionFamily;

    /// <summary>Passes of the idle loop since the father last spoke.</summary>
    public int IdleCounter { get; private set; }

    /// <summary>Saves where the family stands the next time the map opens.</summary>
    public void PosFamely(int index)
    {
        indexPositionFamely = index;
        Prefs.SetInt(POSFAMILY_KEY, index);
    }

    public void StartIdle()
    {
        idleroutine.Stop();
        idleroutine = StartRoutine(Idleroutine());
    }

    public void StopIdle()
    {
        idleroutine.Stop();
        idleroutine = default;
    }

    protected override void OnEnable() => CarouselBase.OnTicketUsed += TicketUsed;

    protected override void OnDisable() => CarouselBase.OnTicketUsed -= TicketUsed;

    protected override void Start()
    {
        AudioControllerBase.PlayMusic(Music, 0.6f, true);
        TicketsLogic();
        FamilyDay.Engine.Physics2D.Gravity = new Vector2(0f, -9.8f);
        CandyReturn();
        if (TryPlaceFamily())
        {
            return;
        }

        currentCutscene = StartRoutine(StartCutscene());
    }

    /// <summary>Every opening of the map: both tickets again.</summary>
    private void TicketsLogic()
    {
        ParkTickets.Refill();
        ticketCounter = ParkTickets.Count;
        guiManagerMapPark?.UpdateTickets(ticketCounter);
    }

    // Back from the candy game: its state and the flags it left are cleared.
    private static void CandyReturn()
    {
        var candy = Prefs.GetInt(AttractionSelectorMapPark.CandyKey, 0);
        var tutorial = Prefs.GetInt(AttractionSelectorMapPark.CandyTutorialKey, 0);
        if (candy != 1 && tutorial is not (1 or 2))
        {
            return;
        }

        var back = BufferManager.GetVar(Attraction.CandyExit, false) || BufferManager.GetVar(Attraction.CandyFinish, false);
        if (!back)
        {
            return;
        }

        Prefs.SetInt(AttractionSelectorMapPark.CandyKey, 0);
        BufferManager.RemoveVar(Attraction.CandyExit);
        BufferManager.RemoveVar(Attraction.CandyFinish);
    }

    // A saved place puts the family there at once; a place outside the map's list is logged and forgotten.
    private bool TryPlaceFamily()
    {
        CheckSavedRide();
        if (!Prefs.HasKey(POSFAMILY_KEY))
        {
            return false;
        }

        guiManagerMapPark?.FakeFadeDisable();
        var index = Prefs.GetInt(POSFAMILY_KEY, -1);
        if (index < 0 || index >= attractionPosFam.Count || attractionPosFam[index] is not { } place)
        {
            if (index != -1)
            {
                Log.Error($"Saved family place \"{POSFAMILY_KEY}\" = {index.ToString(CultureInfo.InvariantCulture)} is not among the park map's {attractionPosFam.Count} places: the family walks in.");
                Prefs.SetInt(POSFAMILY_KEY, -1);
            }

            return false;
        }

        positionFamely = place;
        indexPositionFamely = index;
        PlaceFamilyAt(place.Position);

        DelayedCallHandler.DelayedCall(() => guiManagerMapPark?.ShowControl(), 2f);
        RaiseStartPosition();
        Prefs.SetInt(POSFAMILY_KEY, -1);
        pulsButtonsRippleWave?.StartPulseButtons();
        return true;
    }

    // Each member takes its start place, then the holder carries the group so its middle stands at the place.
    private void PlaceFamilyAt(Vector3 place)
    {
        var spots = new[] { (players.Bumbo, BraskoStartPos), (players.Vazoro, TobbiStartPos), (players.Redor, PapaStartPos), (players.Mama, MamaStartPos) };
        var middle = Vector3.Zero;
        var count = 0;
        foreach (var (member, spot) in spots)
        {
            if (member is not null && spot is not null)
            {
                member.Transform.Position = spot.Position;
                middle += spot.Position;
                count++;
            }
        }

        if (players.holder is not { } holder || count == 0)
        {
            return;
        }

        middle /= count;
        holder.Position += new Vector3(place.X - middle.X, place.Y - middle.Y, 0f);
    }

    // The last ride is kept for the park; a damaged value is logged and dropped.
    private static void CheckSavedRide()
    {
        if (!Prefs.HasKey(MapRideButton.ATTRACTION_KEY))
        {
            return;
        }

        var saved = Prefs.GetInt(MapRideButton.ATTRACTION_KEY, 0);
        if (!Enum.IsDefined(typeof(Attraction), saved))
        {
            Log.Error($"Saved ride \"{MapRideButton.ATTRACTION_KEY}\" = {saved.ToString(CultureInfo.InvariantCulture)} is not a ride of the park: forgotten.");
            Prefs.DeleteKey(MapRideButton.ATTRACTION_KEY);
        }
    }

    private IEnumerator StartCutscene()
    {
        guiManagerMapPark?.HideControl();
        AudioController.PlaySound(CrowdSound, StreamGroup.FX, 1f, true);
        yield return new WaitForSeconds(0.3f);
        Walk(players.Bumbo, BraskoStartPos);
        yield return null;
        yield return new WaitForSeconds(0.1f);
        Walk(players.Vazoro, TobbiStartPos);
        yield return null;
        yield return new WaitForSeconds(0.3f);
        Walk(players.Redor, PapaStartPos);
        yield return null;
        yield return new WaitForSeconds(0.1f);
        Walk(players.Mama, MamaStartPos);
        yield return null;
        guiManagerMapPark?.FakeFadeDisable();
        yield return new WaitForSeconds(4f);
        yield return null;
        var line = players.Redor is { } father ? father.Clips.Talk(FatherLine) : 0f;
        if (line > 0f)
        {
            yield return new WaitForSeconds(line);
        }

        AudioController.PlaySound(IconSound, StreamGroup.FX, 1f);
        StartIdle();
        currentCutscene = default;
        guiManagerMapPark?.ShowControl();
        RaiseStartPosition();
        pulsButtonsRippleWave?.StartPulseButtons();
    }

    private static void Walk(Park.Characters.Character? who, Transform? to)
    {
        if (who is null || to is null)
        {
            return;
        }

        who.Walks.MoveToBySpeedByNavmesh(to.Position, WalkInSpeed);
    }

    private IEnumerator Idleroutine()
    {
        yield return new WaitForSeconds(1.5f);
        IdleCounter = 0;
        Flip(players.Redor, players.Mama);
        yield return new WaitForSeconds(1f);
        while (true)
        {
            Flip(players.Bumbo);
            yield return new WaitForSeconds(0.5f);
            Flip(players.Redor, players.Mama);
            if (IdleCounter >= 2)
            {
                IdleCounter = 0;
                AudioController.PlaySound(FatherLine, StreamGroup.FX, 1f);
            }
            else
            {
                IdleCounter++;
            }

            yield return new WaitForSeconds(1f);
            Flip(players.Vazoro);
            yield return new WaitForSeconds(1f);
            Flip(players.Bumbo);
            yield return new WaitForSeconds(0.5f);
            Flip(players.Vazoro);
            yield return new WaitForSeconds(1f);
            Flip(players.Redor, players.Mama);
            yield return new WaitForSeconds(1f);
        }
    }

    private static void Flip(params Park.Characters.Character?[] who)
    {
        foreach (var c in who)
        {
            c?.Facing.Flip();
        }
    }

    private static void RaiseStartPosition() => EachHandler.Raise(OnCompliteStartPositionFamily, "MapParkController.OnCompliteStartPositionFamily");

    [StaticReset]
    internal static void ResetEvents() => OnCompliteStartPositionFamily = null;
}
