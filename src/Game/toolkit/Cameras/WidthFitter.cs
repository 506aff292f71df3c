/*
 * Each frame measures the world distance between the camera's left and right viewport edges and
 * multiplies the last applied scale by the ratio of that distance to the sprite's width, so later
 * changes of either are followed.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>Every frame, scales its sprite evenly so that its width equals the camera's visible width at mid-height.</summary>
public class WidthFitter : Component
{
    public Camera? mainCamera;
    public SpriteRenderer? spriteRenderer;
    public float startScale;

    protected override void Awake()
    {
        if (!mainCamera.IsAlive())
        {
            mainCamera = Camera.Main;
        }

        spriteRenderer = GetComponent<SpriteRenderer>();
        startScale = Transform.LocalScale.X;
    }

    protected override void Update()
    {
        if (!mainCamera.IsAlive())
        {
            mainCamera = Camera.Main;
        }

        if (!mainCamera.IsAlive() || !spriteRenderer.IsAlive())
        {
            return;
        }

        var left = mainCamera.ViewportToWorldPoint(new Vector3(0f, 0.5f, 0f));
        var right = mainCamera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 0f));
        var visible = Vector3.Distance(left, right);
        var width = spriteRenderer.Bounds.Width;
        if (!(width > 0f))
        {
            return; // no sprite (yet): nothing to measure
        }

        // startScale has to be the scale at which width was measured: with 10 units visible, width
        // 4 and scale 1, s is 2.5; next frame width is 10 and s stays 2.5.
        var s = visible / width * startScale;
        if (!float.IsFinite(s))
        {
            return;
        }

        Transform.LocalScale = new Vector3(s, s, s);
        startScale = s;
    }
}
