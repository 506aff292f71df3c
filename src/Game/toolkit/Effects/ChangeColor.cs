using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>Tints a drop slot's picture: green while the right item is over it, red for a wrong one, white again after.</summary>
public class ChangeColor : Component
{
    public DropSlot? slot;
    public SpriteRenderer? spriteRenderer;

    private DropSlot? _subscribed;

    protected override void Awake() => spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        if (slot is null)
        {
            return;
        }

        // Once per enable, undone on disable, so the handlers never pile up.
        _subscribed = slot;
        slot.OnOverlapedCorrect += Correct;
        slot.OnOverlapedWrong += Wrong;
        slot.OnOverlapedReset += Reset;
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } s)
        {
            s.OnOverlapedCorrect -= Correct;
            s.OnOverlapedWrong -= Wrong;
            s.OnOverlapedReset -= Reset;
            _subscribed = null;
        }
    }

    private void Correct() => Tint(new Color(0f, 1f, 0f, 1f));

    private void Wrong() => Tint(new Color(1f, 0f, 0f, 1f));

    private void Reset() => Tint(Color.White);

    private void Tint(Color c)
    {
        if (spriteRenderer)
        {
            spriteRenderer!.Color = c;
        }
    }
}
