using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Market.Tasks;

/// <summary>
/// The sizing data of a task-bar picture: the sprite the bar entry hands it, the canvas whose reference pixels per
/// unit it measures by, and the rectangle it sizes.
/// </summary>
public class TaskImageCustom : Component, ITaskImage
{
    /// <summary>The picture's sprite, written by the task bar entry.</summary>
    public Sprite? sprite;

    /// <summary>The canvas the picture lies on.</summary>
    public Canvas? canvas;

    /// <summary>The picture's rectangle; its own when not set.</summary>
    public RectTransform? rectTransform;

    /// <summary>A sprite shown in place of <see cref="sprite"/> when set.</summary>
    public Sprite? m_Sprite;

    public float m_CachedReferencePixelsPerUnit = 100f;

    /// <summary>The override sprite when set, else the bar's sprite.</summary>
    public Sprite? activeSprite => m_Sprite ?? sprite;

    /// <summary>The active sprite's pixels per unit over the canvas's reference pixels per unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var spritePixelsPerUnit = activeSprite?.PixelsPerUnit ?? 100f;
            if (canvas is not null)
            {
                m_CachedReferencePixelsPerUnit = canvas.GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;
            }

            return m_CachedReferencePixelsPerUnit > 0f ? spritePixelsPerUnit / m_CachedReferencePixelsPerUnit : spritePixelsPerUnit / 100f;
        }
    }

    /// <summary>
    /// With a sprite: collapses the anchors to their minimum and sizes the rectangle to the sprite's pixels over
    /// <see cref="pixelsPerUnit"/>. Without one nothing changes.
    /// </summary>
    public void SetNativeSize()
    {
        if (activeSprite is not { } shown)
        {
            return;
        }

        var rect = rectTransform ?? Transform as RectTransform;
        if (rect is null)
        {
            Log.Error($"Task picture '{Transform.GetPath()}' is not on an interface rectangle; it keeps its size.");
            return;
        }

        var ppu = pixelsPerUnit;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(shown.Rect.Width / ppu, shown.Rect.Height / ppu);
    }
}
