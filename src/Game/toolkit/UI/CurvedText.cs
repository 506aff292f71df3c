using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>
/// Bends the text of its object round a circle of <c>radius × scaleFactor</c>; the rectangle is made as wide as the
/// arc of <see cref="wrapAngle"/> degrees, so the text wraps along that much of the circle.
/// </summary>
public class CurvedText : BaseMeshEffect
{
    public bool IsRotateDown;
    public float radius = 0.1f;
    public float wrapAngle = 30f;
    public float scaleFactor = 100f;
    public Vector3 Direction = new(0f, 1f, 0f);
    public Vector3 PositionMod = new(0f, -1f, 0f);

    private float _lastRadius = -1f;
    private float _lastScaleFactor = -1f;
    private float _circumference = -1f;

    /// <summary>2π × radius × scaleFactor, worked out again only when either changed.</summary>
    public float Circumference
    {
        get
        {
            if (_lastRadius != radius || _lastScaleFactor != scaleFactor)
            {
                _circumference = 2f * MathF.PI * radius * scaleFactor;
                _lastRadius = radius;
                _lastScaleFactor = scaleFactor;
            }

            return _circumference;
        }
    }

    public override void ModifyMesh(TextMesh mesh)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var r = radius * scaleFactor;
        var c = Circumference;

        // A circle of no size would send every glyph to infinity: the text stays flat until Setup mends it.
        if (!(c > 0f) || float.IsInfinity(c))
        {
            return;
        }

        var s = IsRotateDown ? 1f : -1f;
        var verts = mesh.Vertices;
        for (var i = 0; i < verts.Count; i++)
        {
            var (x, y) = (verts[i].X, verts[i].Y);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -2f * MathF.PI * x / c);
            var moved = (Vector3.Transform(Direction, turn) * (y + (s * r))) + (PositionMod * r);
            verts[i] = new Vector2(moved.X, moved.Y);
        }
    }

    /// <summary>Mends a radius or scale of nothing and makes the rectangle as wide as the wrap angle's arc.</summary>
    public void Setup()
    {
        if (radius <= 0f)
        {
            radius = 0.001f;
        }

        if (scaleFactor <= 0f)
        {
            scaleFactor = 0.001f;
        }

        if (Transform is RectTransform rt)
        {
            rt.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, Circumference * wrapAngle / 360f);
        }
    }

    protected override void Start()
    {
        base.Start();
        Setup();
    }

    // A changed circle bends the text again.
    protected override void Update()
    {
        if (_lastRadius != radius || _lastScaleFactor != scaleFactor)
        {
            Setup();
            AttachedGraphic?.SetVerticesDirty();
        }
    }
}
