using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>An animated collectible: touched, it plays its collect state with a coin sound and can be touched no more.</summary>
public class CollectingItem : Component, ITriggerCallbacks2D
{
    public AnimatorComponent? animator;
    public SpriteRenderer? spriteRenderer;
    public BoxCollider2D? bc2d;

    protected override void Awake()
    {
        animator = GetComponent<AnimatorComponent>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        bc2d = GetComponent<BoxCollider2D>();
    }

    /// <summary>Puts the collectible at a point, lets it appear and makes it touchable.</summary>
    public void Init(float x, float y, float z)
    {
        Transform.Position = new Vector3(x, y, z);
        animator?.Play("appear");
        if (bc2d is not null)
        {
            bc2d.Enabled = true;
        }
    }

    void ITriggerCallbacks2D.OnTriggerEnter2D(Collider2D other)
    {
        animator?.Play("collect");
        AudioController.PlaySound("moneta", StreamGroup.FX);
        if (bc2d is not null)
        {
            bc2d.Enabled = false;
        }
    }
}
