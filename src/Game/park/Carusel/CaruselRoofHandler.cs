using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Park.Carusel;

/// <summary>The merry-go-round's roof flap: it swings open for the fun character and closes again.</summary>
public class CaruselRoofHandler : Component
{
    public float _closeZrotation;
    public float _openZrotation = 120f;
    public float _timeOneDirection = 1f;

    private Tween _swing;

    /// <summary>Open in <paramref name="time"/> seconds and close in as many; 0 means <see cref="_timeOneDirection"/>.</summary>
    public void Open(float time)
    {
        var t = time <= 0f ? _timeOneDirection : time;
        _swing.Kill();
        _swing = Tweener.Sequence().SetTarget(Transform)
            .Append(Transform.TweenLocalRotate(_openZrotation, t).SetEase(Ease.Linear))
            .Append(Transform.TweenLocalRotate(_closeZrotation, t).SetEase(Ease.Linear));
    }

    protected override void OnDisable() => _swing.Kill();
}
