/*
 * Reports matches through an event and blinks a hint picture with an endless fade tween. PlayTip
 * and StopTip share _tipTween, which is null when no tip has been started since the last stop.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>A target for match items; while an item is dragged its hint picture blinks.</summary>
public class MatchSlot : Component
{
    public event Action? OnMatch;

    public SpriteRenderer? _tipTarget;
    public float _animationTipTime = 0.75f;

    private Tween? _tipTween;

    public bool IsTipPlaying => _tipTween is { IsActive: true };

    protected override void Start() => SetTipAlpha(0f);

    protected override void OnDestroy() => Tweener.Kill(this);

    public virtual void Match() => OnMatch?.Invoke();

    public virtual void PlayTip()
    {
        if (!_tipTarget)
        {
            return;
        }

        // Ends a running loop first, so repeated calls do not stack tweens on one picture.
        StopTip();
        _tipTween = _tipTarget!.TweenFade(1f, _animationTipTime).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    /// <summary>
    /// May be called with no tip started; it then leaves the alpha as it is.
    /// </summary>
    public virtual void StopTip()
    {
        if (_tipTween is null)
        {
            return;
        }

        SetTipAlpha(0f);
        _tipTween.Value.Kill();
        _tipTween = null;
    }

    private void SetTipAlpha(float a)
    {
        if (_tipTarget)
        {
            var c = _tipTarget!.Color;
            _tipTarget.Color = new Color(c.R, c.G, c.B, a);
        }
    }
}
