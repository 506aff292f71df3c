using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>A picture that fades out, lets something change behind it, and fades back in.</summary>
public class FakeFade : Component
{
    public static FakeFade? Instance;

    public Image? _image;

    [StaticReset]
    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        if (_image.IsAlive())
        {
            _image.Enabled = true;
        }
        else
        {
            Log.Error($"FakeFade on '{SceneObject.Name}' has no image to fade.");
        }
    }

    /// <summary>Transparent over half the time, the action, opaque again over the other half; returns the whole time.</summary>
    public float DoFade(Action? middle, float duration)
    {
        if (!_image.IsAlive())
        {
            middle?.Invoke();
            return duration;
        }

        var s = Tweener.Sequence();
        s.Append(_image.TweenFade(0f, duration / 2f));
        s.AppendCallback(() => middle?.Invoke());
        s.Append(_image.TweenFade(1f, duration / 2f));
        return s.Duration;
    }

    public void DoFadeHide(float duration)
    {
        if (_image.IsAlive())
        {
            _image.TweenFade(0f, duration / 2f);
        }
    }
}
