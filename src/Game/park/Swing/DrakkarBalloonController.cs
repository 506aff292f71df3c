using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Swing;

/// <summary>A balloon or a gift box on one of the swing boat's wheels: a striking stick pops it once.</summary>
public class DrakkarBalloonController : Component
{
    public ParticleSystem? _confetti;
    public SpriteRenderer? _render;
    public bool _isGiftBox;
    public GiftBoxOpen? _giftBox;

    private CircleCollider2D? _collider;

    /// <summary>A balloon popped; its argument is the balloon.</summary>
    public static event Action<DrakkarBalloonController>? OnHitBallon;

    /// <summary>Popped and not yet shown again.</summary>
    public bool IsPopped { get; private set; }

    /// <summary>The balloon's round target, or null without one.</summary>
    public CircleCollider2D? Collider => _collider;

    /// <summary>Shown again, its box closed and its target on.</summary>
    public void ResetParams()
    {
        IsPopped = false;
        if (_render is not null)
        {
            _render.Enabled = true;
        }

        _giftBox?.ResetParams();
        if (_collider is not null)
        {
            _collider.Enabled = true;
        }
    }

    /// <summary>Pops: confetti and a pop, the box opens or the balloon disappears, and the wheel's ride hears of it.</summary>
    public void StartPop()
    {
        if (IsPopped)
        {
            return;
        }

        IsPopped = true;
        _confetti?.Play();
        AudioController.PlaySoundUnsteered("ikonka", StreamGroup.FX, 1f, false);
        if (_isGiftBox && _giftBox is not null)
        {
            _giftBox.OpenBox();
        }
        else if (_render is not null)
        {
            _render.Enabled = false;
        }

        if (_collider is not null)
        {
            _collider.Enabled = false;
        }

        EachHandler.Raise(OnHitBallon, this, "DrakkarBalloonController.OnHitBallon");
    }

    protected override void OnEnable()
    {
        _collider ??= GetComponent<CircleCollider2D>();
        _render ??= GetComponent<SpriteRenderer>();
        _giftBox ??= GetComponent<GiftBoxOpen>();
        ResetParams();
    }

    [StaticReset]
    internal static void ResetEvents() => OnHitBallon = null;
}
