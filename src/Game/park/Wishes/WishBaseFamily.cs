/*
 * Keeps the members, the in-use flag and the order of calls for a family wish, while subclasses
 * supply what happens. Members may join one by one, and each StartWish runs the whole start again
 * over the list so far. Either way of ending calls the subclass hook first, then clears each Busy
 * flag and the list, then raises the event.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>One thing the family on the park map may wish to do on its own; while it runs, its members are busy.</summary>
public abstract class WishBaseFamily : Component
{
    public bool _inUseNow;

    public List<FamilyPerson> _familyPerson = new();

    public event Action<WishBaseFamily>? OnCompleted;

    public event Action<WishBaseFamily>? OnAborted;

    public bool IsInUseNow => _inUseNow;

    public IReadOnlyList<FamilyPerson> FamilyPersons => _familyPerson;

    public FamilyPerson? FamilyPerson => _familyPerson.Count > 0 ? _familyPerson[0] : null;

    /// <summary>Adds <paramref name="person"/> and starts the wish afresh with everyone in it.</summary>
    public WishBaseFamily StartWish(FamilyPerson person)
    {
        _familyPerson.Add(person);
        return Begin();
    }

    public WishBaseFamily StartWish(IEnumerable<FamilyPerson> persons)
    {
        // Copies the sequence, so Free later clears the wish's own list and not the caller's;
        // members added before are dropped from it.
        _familyPerson = persons.ToList();
        return Begin();
    }

    public void SetCompleteWish()
    {
        EndWishLogic();
        Free();
        EachHandler.Raise(OnCompleted, this, "WishBaseFamily.OnCompleted");
    }

    public void SetAbortWish(FamilyPerson? aborter)
    {
        AbortWish(aborter);
        Free();
        EachHandler.Raise(OnAborted, this, "WishBaseFamily.OnAborted");
    }

    public abstract void StartWishLogic();

    public abstract void EndWishLogic();

    public abstract void UpdateLogic();

    public abstract void AbortWish(FamilyPerson? aborter);

    protected override void Update()
    {
        if (_inUseNow)
        {
            UpdateLogic();
        }
    }

    private WishBaseFamily Begin()
    {
        _inUseNow = true;
        foreach (var p in _familyPerson)
        {
            p.SetWish(this);
        }

        // Three members added one at a time bring the code here three times, with lists of one,
        // two and three, so an implementation must cope with being restarted while it runs.
        StartWishLogic();
        return this;
    }

    private void Free()
    {
        _inUseNow = false;
        foreach (var p in _familyPerson)
        {
            p.Busy = false;
        }

        _familyPerson.Clear();
    }
}
