using FamilyDay.Engine;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>
/// A family member on the park map as its wishes see it: busy while it takes part in one. It stands beside the
/// member's character, or names it (<see cref="member"/>).
/// </summary>
public class FamilyPerson : Component
{
    public Collider2D? _collider2D;

    /// <summary>The member, when this component does not stand beside it.</summary>
    public Character? member;

    private Character? _character;
    private WishBaseFamily? _currentWish;
    private bool _busy;

    public Character? Character => _character;

    public Collider2D? Collider2D => _collider2D;

    /// <summary>The wish given last (kept after it ends).</summary>
    public WishBaseFamily? CurrentWish => _currentWish;

    public bool Busy
    {
        get => _busy;
        set => _busy = value;
    }

    /// <summary>Free for a new wish: not busy and in the scene.</summary>
    public bool IsFree => !_busy && SceneObject.ActiveInHierarchy && (_character is null || _character.SceneObject.ActiveInHierarchy);

    public void SetWish(WishBaseFamily wish)
    {
        _currentWish = wish;
        _busy = true;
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
        _character = member ?? GetComponent<Character>();
        _collider2D ??= _character?.GetComponent<Collider2D>();
    }
}
