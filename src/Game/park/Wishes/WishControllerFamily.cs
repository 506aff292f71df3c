using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Map;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>
/// Now and then the family on the park map wishes to stroll: every 3 s a free wish takes the whole free family.
/// Nothing starts before the family has taken its places, nor while a ride is chosen or icons are opening; then the
/// stroll under way is given up too, so the family's walk to the ride is the only one.
/// </summary>
public class WishControllerFamily : Component
{
    public const float Pause = 3f;

    public bool _autoLauch = true;

    public WishBaseFamily? _debugWish;

    public List<WishBaseFamily> _wishes = new();

    public List<FamilyPerson> _familyPersons = new();

    public bool _isWishUpdate;

    private RoutineHandle _ieUpdater;

    public IReadOnlyList<FamilyPerson> FamilyPerson => _familyPersons;

    public void Lauch()
    {
        _ieUpdater.Stop();
        _ieUpdater = StartRoutine(_debugWish is not null ? IEDubugWish() : IeUpdater());
    }

    public void Stop()
    {
        _ieUpdater.Stop();
        foreach (var w in _wishes)
        {
            w?.AbortWish(null);
        }
    }

    public void AddPerson(FamilyPerson person)
    {
        if (!_familyPersons.Contains(person))
        {
            _familyPersons.Add(person);
        }
    }

    public void SetStartGenerateDesigion() => _isWishUpdate = true;

    public void SetStopGenerateDesigion() => _isWishUpdate = false;

    /// <summary>One try at a wish: a random free one takes every free member in turn.</summary>
    public void TryGenerateDesigion()
    {
        if (!_isWishUpdate)
        {
            return;
        }

        var free = _wishes.Where(w => w is not null && !w.IsInUseNow).ToList();
        var wish = _debugWish ?? (free.Count > 0 ? free[Utils.Random.Next(free.Count)] : null);
        if (wish is null)
        {
            return;
        }

        foreach (var member in _familyPersons)
        {
            if (member is not null && member.IsFree)
            {
                wish.StartWish(member);
            }
        }
    }

    protected override void OnEnable()
    {
        MapParkController.OnCompliteStartPositionFamily += SetStartGenerateDesigion;
        IconsActivator.OnIconClose += SetStartGenerateDesigion;
        IconsActivator.OnIconOpen += StopForWalk;
        ParkSignals.OnRideSelected += StopForWalk;
        ParkSignals.OnRideChosen += StopForWalk;
    }

    protected override void OnDisable()
    {
        MapParkController.OnCompliteStartPositionFamily -= SetStartGenerateDesigion;
        IconsActivator.OnIconClose -= SetStartGenerateDesigion;
        IconsActivator.OnIconOpen -= StopForWalk;
        ParkSignals.OnRideSelected -= StopForWalk;
        ParkSignals.OnRideChosen -= StopForWalk;
    }

    protected override void Start()
    {
        if (_autoLauch)
        {
            Lauch();
        }
    }

    // A walk of the whole family is about to start: no new wish, and the one under way is given up.
    private void StopForWalk()
    {
        SetStopGenerateDesigion();
        foreach (var member in _familyPersons)
        {
            if (member is { Busy: true })
            {
                member.TryAbortWish();
            }
        }
    }

    private IEnumerator IeUpdater()
    {
        for (var i = 0; i < _familyPersons.Count; i++)
        {
            TryGenerateDesigion();
        }

        while (true)
        {
            yield return new WaitForSeconds(Pause);
            TryGenerateDesigion();
        }
    }

    private IEnumerator IEDubugWish()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (_debugWish is { IsInUseNow: false } wish && _familyPersons.Count > 0 && !_familyPersons[0].Busy)
            {
                wish.StartWish(_familyPersons[0]);
            }
        }
    }
}
