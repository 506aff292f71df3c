using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Dims the screen with a picture to a set share and clears it again.</summary>
public class ImageFader : Component
{
    public static ImageFader? Instance;

    public Image? _image;
    public float _fadePrecentage;

    [StaticReset]
    internal static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    public Tween FadeIn(float time) => _image.IsAlive() ? _image.TweenFade(_fadePrecentage, time) : default;

    public Tween FadeOut(float time) => _image.IsAlive() ? _image.TweenFade(0f, time) : default;
}
