using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>Something a canvas draws, and what pointer raycasts hit (when <see cref="RaycastTarget"/> is set).</summary>
public abstract partial class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer raycasts stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint from a selectable's colour transition, multiplied with <see cref="Color"/> when drawn.</summary>
    public Color TransitionTint { get; set; } = Color.White;

    public RectTransform RectTransform => UIUtil.EnsureRect(this);

    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Alpha of the colour; a shortcut for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>True when the screen point hits this graphic's rectangle.</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsWorldPoint(screen);

    /// <summary>Adds the graphic's commands. Called by the canvas in hierarchy order.</summary>
    protected internal abstract void Populate(in UIDrawContext context);

    protected override void Awake() => UIUtil.EnsureRect(this);

    protected override void OnEnable() => UIUtil.EnsureRect(this).GraphicInternal = this;

    protected override void OnDisable()
    {
        if (Transform is RectTransform rt && rt.GraphicInternal == this)
        {
            rt.GraphicInternal = null;
        }
    }

    /// <summary>The colour to draw with: colour, transition tint and group alpha.</summary>
    protected Color DrawColor(in UIDrawContext context)
    {
        var c = Color * TransitionTint;
        return c.WithAlpha(c.A * context.Alpha);
    }

    protected DrawCommand NewCommand(in UIDrawContext context) => new()
    {
        Kind = DrawKind.Quad,
        ScreenSpace = true,
        CanvasOrder = context.CanvasOrder,
        Color = DrawColor(context),
        ObjectName = SceneObject.Name,
    };
}
