using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Toolkit.UI.Dragging;

/// <summary>
/// A drag item shown in a scrolling list as a canvas picture: the world sprite that is really dragged fades in when
/// the drag starts and out when it ends, and the list does not scroll meanwhile.
/// </summary>
public class ListDragItem : DragNDrop3SSimple
{
    public const float fade_duration = 0.2f;
    public const float fade_duration_down = 0.68f;

    public RectTransform? _movableObjectRect;
    public ScrollRect? _scrollRect;
    public Image? _baseImage;

    public ScrollRect? ScrollRect
    {
        get => _scrollRect;
        set => _scrollRect = value;
    }

    protected override void Awake()
    {
        base.Awake();
        _movableObjectRect = _movableObject.IsAlive() ? _movableObject.Transform as RectTransform : null;
        if (_baseImage.IsAlive() && _movableSpriteRenderer.IsAlive())
        {
            _movableSpriteRenderer.Sprite = _baseImage.Sprite;
            _movableSpriteRenderer.Color = _baseImage.Color;
            _movableSpriteRenderer.TweenFade(0f, fade_duration_down);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        DragStart += FadeIn;
        DragEnd += FadeOut;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DragStart -= FadeIn;
        DragEnd -= FadeOut;
    }

    // Both returns run: the base one home, this one to the list's origin, which decides when the target is set.
    protected override Tween OnPositionRestored()
    {
        _ = base.OnPositionRestored();
        return _movableObject.IsAlive() ? _movableObject.Transform.TweenLocalMove(Vector3.Zero, 0.6f) : default;
    }

    private void FadeIn()
    {
        if (_movableSpriteRenderer.IsAlive())
        {
            _movableSpriteRenderer.TweenFade(1f, fade_duration);
        }

        if (_scrollRect.IsAlive())
        {
            _scrollRect.Enabled = false;
        }
    }

    private void FadeOut(bool successful)
    {
        if (_movableSpriteRenderer.IsAlive())
        {
            _movableSpriteRenderer.TweenFade(0f, fade_duration_down);
        }

        if (_scrollRect.IsAlive())
        {
            _scrollRect.Enabled = true;
        }
    }
}
