using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Display;

/// <summary>
/// Places its object once at an edge or the centre of an area of the screen: when created with <c>awakeApply</c>,
/// else on its first frame. What the area is and how the alignments read are the kind's own.
/// </summary>
public abstract class ScreenAlignment : Component
{
    public bool awakeApply = true;
    public Alignment.vAlignment vAlign;
    public Alignment.hAlignment hAlign;
    public float xOffset;
    public float yOffset;

    protected override void Awake()
    {
        if (awakeApply)
        {
            SetAlignment();
        }
    }

    protected override void Start()
    {
        if (!awakeApply)
        {
            SetAlignment();
        }
    }

    /// <summary>Moves the object to its place now; without a camera it stays.</summary>
    public void SetAlignment()
    {
        var camera = GetScreen.FindCamera();
        if (camera is null)
        {
            return;
        }

        Transform.Position = Aligned(Transform.Position, camera);
    }

    /// <summary>Where the object at <paramref name="position"/> goes, seen by <paramref name="camera"/>.</summary>
    protected abstract Vector3 Aligned(Vector3 position, Camera camera);
}
