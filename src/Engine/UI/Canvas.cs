using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>
/// Root of a UI hierarchy drawn over the world. Root canvases draw in ascending <see cref="SortingOrder"/>
/// (ties: the canvas enabled first draws first); inside a canvas a later sibling draws on top.
/// A nested canvas draws with its parent canvas unless <see cref="OverrideSorting"/> is set.
/// </summary>
public sealed class Canvas : Component
{
    private float _scaleFactor = 1f;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int SortingOrder { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>Canvas units to pixels; set by a <see cref="CanvasScaler"/> on the same object when there is one.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    /// <summary>Size of the root rectangle in canvas units: the screen size divided by the scale factor.</summary>
    public Vector2 RootSize => new(Screen.Width / _scaleFactor, Screen.Height / _scaleFactor);

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsRootCanvas
    {
        get
        {
            if (OverrideSorting)
            {
                return true;
            }

            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t is RectTransform { CanvasInternal: { IsActiveAndEnabled: true } })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The root canvas this one draws with (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (!c.IsRootCanvas && c.Transform.Parent is RectTransform p && p.Canvas is { } up)
            {
                c = up;
            }

            return c;
        }
    }

    internal int Registration;

    protected override void Awake() => EnsureRect();

    protected override void OnEnable()
    {
        EnsureRect().CanvasInternal = this;
        UISystem.Of(Engine.Current).Register(this);
    }

    protected override void OnDisable()
    {
        if (Transform is RectTransform rt && rt.CanvasInternal == this)
        {
            rt.CanvasInternal = null;
        }

        Engine.Current.FindSystem<UISystem>()?.Unregister(this);
    }

    /// <summary>Places the root rectangle over the whole screen at the current scale.</summary>
    internal void PlaceRoot(RectTransform rt)
    {
        if (GetComponent<CanvasScaler>() is { Enabled: true } scaler)
        {
            ScaleFactor = scaler.ComputeScale(new Vector2(Screen.Width, Screen.Height));
        }

        var pivot = rt.Pivot;
        var pos = new Vector3(pivot.X * Screen.Width, pivot.Y * Screen.Height, 0f);
        if (rt.Position != pos)
        {
            // Inside a scene standing smaller in another the world place reads back a hair off the screen's middle
            // whatever is written; writing the same local place again would mark the whole canvas moved every frame.
            var local = rt.Parent is { } holder ? Vector3.Transform(pos, holder.WorldToLocalMatrix) : pos;
            if (local != rt.LocalPosition)
            {
                rt.LocalPosition = local;
            }
        }

        // A screen canvas keeps the screen's size even inside a scaled object (a scene standing smaller inside
        // another): its scale undoes its parents'.
        var scale = new Vector3(_scaleFactor, _scaleFactor, 1f);
        if (rt.Parent is { } parent)
        {
            var up = parent.LossyScale;
            scale = new Vector3(up.X != 0f ? _scaleFactor / up.X : _scaleFactor, up.Y != 0f ? _scaleFactor / up.Y : _scaleFactor, 1f);
        }

        if (rt.LocalScale != scale)
        {
            rt.LocalScale = scale;
        }

        if (rt.LocalRotation != Quaternion.Identity)
        {
            rt.LocalRotation = Quaternion.Identity;
        }
    }

    private RectTransform EnsureRect() =>
        Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();
}
