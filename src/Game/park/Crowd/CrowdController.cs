using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Cameras;

namespace FamilyDay.Game.Park.Crowd;

/// <summary>
/// The park hub's crowd: a fixed pool of visitors that cross the view on three lanes, and the small attractions
/// they play at. A visitor that leaves the view goes back to the pool by itself; nothing is created or destroyed
/// while the crowd runs.
/// </summary>
public class CrowdController : Component
{
    /// <summary>The three lanes: a visitor stands at y and z of its lane.</summary>
    [KeepAcrossReset("a constant table")]
    public static readonly float[] pathLines = { 0.2f, 0.3f, 0.4f };

    public CrowdCharacter[] crowdCharacters = Array.Empty<CrowdCharacter>();
    public SmallCarousels[] smallCarousels = Array.Empty<SmallCarousels>();
    public int maxVisableCharacter = 6;
    public int currentVisableCharacter;
    public Vector3 resetPosition = new(0f, -11f, 0f);

    /// <summary>The park's camera; the main camera when none is named.</summary>
    public Camera? parkCamera;

    /// <summary>Seconds between two top-ups of the visible crowd (<see cref="Spawn"/>); 0 (at any time) leaves the crowd to thin out.</summary>
    public float spawnEvery;

    internal readonly Queue<CrowdCharacter> crowdQueue = new();

    private float _sinceSpawn;

    // Set while the crowd is switched off (a ride is played on the stage): visitors going back to the pool stay there.
    private bool _resting;

    /// <summary>Visitors waiting off view.</summary>
    public int Waiting => crowdQueue.Count;

    /// <summary>The visitor waits off stage in the pool.</summary>
    public bool InPool(CrowdCharacter character) => crowdQueue.Contains(character);

    /// <summary>A small attraction has the visitor, playing or waiting to be seen.</summary>
    public bool AtAttraction(CrowdCharacter character)
    {
        foreach (var s in smallCarousels)
        {
            if (s is not null && s.character == character)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Puts a visitor that left the view back in the pool.</summary>
    public void PushPool(CrowdCharacter character)
    {
        character.Transform.Position = resetPosition;
        crowdQueue.Enqueue(character);
        currentVisableCharacter--;
    }

    /// <summary>Shuffles the pool anew; outside, every visitor sets off at once somewhere in view.</summary>
    public void Active(bool isOutSide)
    {
        var rested = _resting;
        _resting = false;
        Refill();

        // Back from a ride played on the stage, the strength tester and the bag get their players again, as when
        // the hub opened; otherwise they would stand empty for the rest of the visit.
        if (rested)
        {
            StaffAttractions();
        }

        if (!isOutSide)
        {
            return;
        }

        while (crowdQueue.Count > 0)
        {
            var c = crowdQueue.Dequeue();
            c.Init((CrowdActionType)Utils.Random.Next(0, 5), GetRandomPosition());
        }
    }

    /// <summary>Everyone back where the scene placed them, the attractions free, the pool empty; nobody walks in until <see cref="Active"/>.</summary>
    public void Deactive()
    {
        _resting = true;
        foreach (var s in smallCarousels)
        {
            s?.Deactive();
        }

        foreach (var c in crowdCharacters)
        {
            c?.ResetAll(null);
        }

        // Visitors an attraction let go on the way were queued; the pool is empty all the same.
        crowdQueue.Clear();
    }

    /// <summary>A point on a random lane somewhere between the view's edges.</summary>
    public Vector3 GetRandomPosition()
    {
        var lane = pathLines[Utils.Random.Next(pathLines.Length)];
        var camera = parkCamera.IsAlive() ? parkCamera : Camera.Main;
        var left = camera?.GetLeft() ?? -8f;
        var right = camera?.GetRight() ?? 8f;
        var x = left + (float)(Utils.Random.NextDouble() * (right - left));
        return new Vector3(x, lane, lane);
    }

    /// <summary>Brings one visitor out of the pool: to a free attraction in view, else walking in from an edge.</summary>
    public void Spawn()
    {
        if (_resting || currentVisableCharacter >= maxVisableCharacter || crowdQueue.Count == 0)
        {
            return;
        }

        foreach (var s in smallCarousels)
        {
            if (s is null || s.isManualStart || !s.IsVisable || !s.isFree)
            {
                continue;
            }

            var v = crowdQueue.Dequeue();
            v.manualDeactive = true;
            v.Active();
            s.Init(v);
            currentVisableCharacter++;
            return;
        }

        crowdQueue.Dequeue().NextState();
        currentVisableCharacter++;
    }

    protected override void Awake() => Refill();

    protected override void Start() => StaffAttractions();

    // The top-up every spawnEvery seconds, counted here rather than called by name: it runs all the time the crowd walks.
    protected override void Update()
    {
        if (spawnEvery <= 0f)
        {
            _sinceSpawn = 0f;
            return;
        }

        _sinceSpawn += Time.DeltaTime;
        if (_sinceSpawn >= spawnEvery)
        {
            _sinceSpawn -= spawnEvery;
            Spawn();
        }
    }

    protected override void OnEnable() => CrowdCharacter.onInvisible += PushPool;

    protected override void OnDisable() => CrowdCharacter.onInvisible -= PushPool;

    // Each free small attraction keeps a visitor from the pool, who plays there once the attraction is in view.
    // A crowd with fewer visitors than attractions staffs the first ones and leaves the rest free.
    private void StaffAttractions()
    {
        foreach (var s in smallCarousels)
        {
            if (crowdQueue.Count == 0)
            {
                break;
            }

            if (s is { isFree: true, isManualStart: false })
            {
                s.ManualStart(crowdQueue.Dequeue());
            }
        }
    }

    // The riders sitting on the rides are among the scene's visitors too, but never wait in the pool: they would
    // be sent walking off their seats.
    private void Refill()
    {
        Utils.ShuffleThis(crowdCharacters);
        crowdQueue.Clear();
        foreach (var c in crowdCharacters)
        {
            if (c is not null && !c.inAttraction)
            {
                crowdQueue.Enqueue(c);
            }
        }
    }
}
