using FamilyDay.Engine;
using FamilyDay.Game.Park.Crowd;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>
/// A visitor of the park as its wishes see it: busy while a wish walks it. While busy the crowd leaves it alone (it is
/// neither sent off on a lane nor put back in the pool); afterwards it goes back to the crowd.
/// </summary>
public class LocationPerson : Component
{
    public Collider2D? _collider2D;

    private CrowdCharacter? _crowdCharacter;
    private CrowdController? _crowd;
    private WishBase? _currentWish;
    private bool _busy;

    public CrowdCharacter? CrowdCharacter => _crowdCharacter;

    public Collider2D? Collider2D => _collider2D;

    /// <summary>The wish given last (kept after it ends).</summary>
    public WishBase? CurrentWish => _currentWish;

    public bool Busy
    {
        get => _busy;
        set => _busy = value;
    }

    /// <summary>
    /// Free for a new wish: not busy, in the scene, and the crowd's own to give: not riding a ride, not held by a small
    /// attraction, and not waiting off stage in the crowd's pool.
    /// </summary>
    public bool IsFree =>
        !_busy && SceneObject.ActiveInHierarchy && _crowdCharacter is { inAttraction: false, manualDeactive: false } c
        && !(_crowd is not null && (_crowd.InPool(c) || _crowd.AtAttraction(c)));

    public void SetWish(WishBase wish)
    {
        _currentWish = wish;
        _busy = true;
        if (_crowdCharacter is { } c && !c.manualDeactive)
        {
            // The wish walks it now: its lane walk (and scooter or balloon) ends and the crowd may not pool it on the way.
            c._process.Stop();
            FamilyDay.Engine.Tweens.Tweener.Kill(c.Transform);
            c.manualDeactive = true;
            c.ShowProp(CrowdProp.None);
            c.Active();
        }
    }

    /// <summary>The wish is over: back to the crowd, walking on from here when in view, else into the pool.</summary>
    public void Release()
    {
        _busy = false;
        if (_crowdCharacter is not { } c)
        {
            return;
        }

        if (c.navMeshAgent is { } agent)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
        }

        // An attraction it played at may have sent it to the pool already.
        if (c.inAttraction || (_crowd is not null && _crowd.InPool(c)))
        {
            return;
        }

        c.manualDeactive = false;
        if (c.mesh is { IsVisible: true })
        {
            c.NextState();
        }
        else
        {
            c.Deactive();
        }
    }

    public void TryAbortWish()
    {
        if (_currentWish is { } wish)
        {
            wish.SetAbortWish(this);
        }
    }

    protected override void Awake()
    {
        _crowdCharacter = GetComponent<CrowdCharacter>();
        _crowd = GetComponentInParent<CrowdController>();
        _collider2D ??= GetComponent<Collider2D>();
    }
}
