/*
 * Polls for a mouse press every frame and sets the animator trigger when the press, converted to
 * world coordinates, falls inside the collider. The callbacks switch on the second child and the
 * collider.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;

namespace FamilyDay.Game.Candy.Pieces;

/// <summary>A board decoration that plays its "candySelect" animation when tapped; its animations call back here.</summary>
public class CandyAnimController : Component
{
    /// <summary>
    /// Start replaces this with the object's own collider; while it is null, presses are ignored.
    /// </summary>
    public Collider2D? obj;

    protected override void Start() => obj = GetComponent<Collider2D>();

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || obj is null || Camera.Main is not { } camera)
        {
            return;
        }

        var world = camera.ScreenToWorldPoint(Input.MousePosition);
        if (obj.OverlapPoint(new Vector2(world.X, world.Y)))
        {
            GetComponent<AnimatorComponent>()?.SetTrigger("candySelect");
        }
    }

    public void AnimEnd()
    {
    }

    public void BoomCandysEffect()
    {
        // Index 1 needs at least two children; with fewer, nothing happens.
        if (Transform.ChildCount > 1)
        {
            Transform.GetChild(1).SceneObject.SetActive(true);
        }
    }

    public void ColiderOn()
    {
        if (obj is not null)
        {
            obj.Enabled = true;
        }
    }
}
