using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Crowd;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>
/// Hands the park's visitors their wishes: about once a second one free wish, picked at random, goes to one free
/// visitor, picked at random. With no wishes listed it takes those under it; with no visitors listed, the crowd's.
/// </summary>
public class WishController : Component
{
    public const float Pause = 1f;

    public bool _autoLauch = true;

    public WishBase? _debugWish;

    public List<WishBase> _wishes = new();

    public List<LocationPerson> _persons = new();

    /// <summary>The crowd whose visitors wish when no visitors are listed.</summary>
    public CrowdController? crowd;

    private readonly WaitForSeconds _pause = new(Pause);
    private RoutineHandle _ieUpdater;

    public IReadOnlyList<WishBase> Wishes => _wishes;

    public IReadOnlyList<LocationPerson> Persons => _persons;

    public void Lauch()
    {
        _ieUpdater.Stop();
        _ieUpdater = StartRoutine(_debugWish is not null ? IEDubugWish() : IeUpdater());
    }

    /// <summary>No more wishes, and every running one given up: its visitor stops walking and is the crowd's again.</summary>
    public void Stop()
    {
        _ieUpdater.Stop();
        foreach (var w in _wishes)
        {
            if (w is { IsInUseNow: true })
            {
                w.SetAbortWish(null);
            }
            else
            {
                w?.AbortWish(null);
            }
        }
    }

    public void AddPerson(LocationPerson person)
    {
        if (!_persons.Contains(person))
        {
            _persons.Add(person);
        }
    }

    /// <summary>One try: a random free wish for a random free visitor; at most one wish starts.</summary>
    public void TryGenerateDesigion()
    {
        var wish = _debugWish ?? PickFreeWish();
        var person = PickFreePerson();
        if (wish is not null && person is not null)
        {
            wish.StartWish(person);
        }
    }

    protected override void Awake()
    {
        if (_wishes.Count == 0)
        {
            _wishes.AddRange(GetComponentsInChildren<WishBase>());
        }

        if (_persons.Count == 0 && crowd is not null)
        {
            foreach (var c in crowd.crowdCharacters)
            {
                if (c?.GetComponent<LocationPerson>() is { } p)
                {
                    AddPerson(p);
                }
            }
        }
    }

    protected override void Start()
    {
        if (_autoLauch)
        {
            Lauch();
        }
    }

    // Counted twice rather than listed, so a try every second costs nothing.
    private WishBase? PickFreeWish()
    {
        var free = 0;
        foreach (var w in _wishes)
        {
            if (w is { IsInUseNow: false })
            {
                free++;
            }
        }

        if (free == 0)
        {
            return null;
        }

        var k = Utils.Random.Next(free);
        foreach (var w in _wishes)
        {
            if (w is { IsInUseNow: false } && k-- == 0)
            {
                return w;
            }
        }

        return null;
    }

    private LocationPerson? PickFreePerson()
    {
        var free = 0;
        foreach (var p in _persons)
        {
            if (p is { IsFree: true })
            {
                free++;
            }
        }

        if (free == 0)
        {
            return null;
        }

        var k = Utils.Random.Next(free);
        foreach (var p in _persons)
        {
            if (p is { IsFree: true } && k-- == 0)
            {
                return p;
            }
        }

        return null;
    }

    private IEnumerator IeUpdater()
    {
        for (var i = 0; i < _persons.Count; i++)
        {
            TryGenerateDesigion();
        }

        while (true)
        {
            yield return _pause;
            TryGenerateDesigion();
        }
    }

    private IEnumerator IEDubugWish()
    {
        while (true)
        {
            yield return _pause;
            if (_debugWish is { IsInUseNow: false } wish && _persons.Count > 0 && !_persons[0].Busy)
            {
                wish.StartWish(_persons[0]);
            }
        }
    }
}
