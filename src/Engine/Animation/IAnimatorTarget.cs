namespace FamilyDay.Engine.Animation;

/// <summary>Receives the values an <see cref="Animator"/> applies; the component wrapper maps them to transforms and renderers.</summary>
public interface IAnimatorTarget
{
    void SetFloat(AnimatorCurve curve, float value);

    void SetSprite(AnimatorSpriteTrack track, string spriteName);
}
