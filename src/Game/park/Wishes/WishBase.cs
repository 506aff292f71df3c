/*
 * Carries the shared life cycle of a visitor's wish and leaves the behaviour itself to subclasses.
 * Starting stores the persons, marks the wish in use, binds each person to it and runs the start
 * logic; Update then drives the subclass while the flag holds. Completion and abort both run the
 * subclass hook, free everyone and raise their event, in that order.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>One thing a park visitor may wish to do on its own; while it runs, its visitor is busy.</summary>
public abstract class WishBase : Component
{
    public bool _inUseNow;

    public List<LocationPerson> _locationPersons = new();

    public event Action<WishBase>? OnCompleted;

    public event Action<WishBase>? OnAborted;

    public bool IsInUseNow => _inUseNow;

    public IReadOnlyList<LocationPerson> LocationPersons => _locationPersons;

    public LocationPerson? LocationPerson => _locationPersons.Count > 0 ? _locationPersons[0] : null;

    public WishBase StartWish(LocationPerson person)
    {
        _locationPersons.Add(person);
        return Begin();
    }

    public WishBase StartWish(IEnumerable<LocationPerson> persons)
    {
        _locationPersons = persons.ToList();
        return Begin();
    }

    public void SetCompleteWish()
    {
        // Has to come before Free, which empties the list: after it LocationPerson is null and the
        // subclass could no longer reach its visitor.
        EndWishLogic();
        Free();
        EachHandler.Raise(OnCompleted, this, "WishBase.OnCompleted");
    }

    public void SetAbortWish(LocationPerson? aborter)
    {
        AbortWish(aborter);
        Free();
        EachHandler.Raise(OnAborted, this, "WishBase.OnAborted");
    }

    public abstract void StartWishLogic();

    public abstract void EndWishLogic();

    public abstract void UpdateLogic();

    public abstract void AbortWish(LocationPerson? aborter);

    protected override void Update()
    {
        if (_inUseNow)
        {
            UpdateLogic();
        }
    }

    private WishBase Begin()
    {
        _inUseNow = true;
        foreach (var p in _locationPersons)
        {
            p.SetWish(this);
        }

        // Comes last because a subclass may complete the wish inside this call; the persons are
        // bound by then, so Free releases them.
        StartWishLogic();
        return this;
    }

    private void Free()
    {
        _inUseNow = false;
        for (var i = 0; i < _locationPersons.Count; i++)
        {
            _locationPersons[i].Release();
        }

        _locationPersons.Clear();
    }
}
