/*
 * Awake takes the camera from its own object and calls FitSprite, which can be called again after
 * the sprite or screen changes.
 */
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>When created, sizes the camera on its object to a sprite: its height, its width, or the whole screen covered.</summary>
public class CameraFitSprite : Component
{
    public SpriteRenderer? m_Sprite;
    public FitType m_FitType;
    public Camera? m_Camera;

    public enum FitType
    {
        Full = 0,
        Horizontal = 1,
        Vertical = 2,
    }

    protected override void Awake()
    {
        m_Camera = GetComponent<Camera>();
        FitSprite();
    }

    public void FitSprite()
    {
        if (!m_Camera.IsAlive() || !m_Sprite.IsAlive())
        {
            Log.Error($"CameraFitSprite on '{Transform.GetPath()}' needs a camera on its object and a sprite to fit.");
            return;
        }

        var size = m_Sprite.Bounds.Size;
        float a = size.X, b = size.Y;
        float w = Screen.Width, h = Screen.Height;
        // The negated comparisons also catch NaN, which "<= 0" would let through.
        if (!(a > 0f) || !(b > 0f) || !(w > 0f) || !(h > 0f))
        {
            Log.Error($"CameraFitSprite on '{Transform.GetPath()}' cannot fit a {a}x{b} sprite to a {w}x{h} screen; the camera is left as it is.");
            return;
        }

        // c is the sprite's aspect over the screen's; the orthographic size is half the visible
        // height. A 20x10 sprite on 16:9 gives c = 1.125: Vertical 5, Horizontal 5.625, and Full
        // the smaller, 5.
        var c = a / b / (w / h);
        m_Camera.OrthographicSize = m_FitType switch
        {
            FitType.Vertical => b / 2f,
            FitType.Horizontal => c * b / 2f,
            _ => c > 1f ? b / 2f : c * b / 2f,
        };
    }
}
