using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;
using Color = FamilyDay.Engine.Color;

namespace FamilyDay.Game.Candy.Pieces;

/// <summary>
/// A candy on the board: its ring shows the selection, every finger touch goes to the level that placed it, it comes
/// back to the middle when it leaves the box, and now and then it clinks when it bumps hard.
/// </summary>
public class CandyScript : Component, IPointerNotifications, ICollisionCallbacks2D
{
    public static readonly Color Unselected = new(1f, 1f, 1f, 0f);
    public static readonly Color Selected = new(1f, 1f, 1f, 1f);

    /// <summary>Kinetic energy a bump needs to clink.</summary>
    public const float BumpEnergy = 0.16f;

    /// <summary>The selection particles.</summary>
    public ObjectTemplate? particles;

    /// <summary>The level the candy belongs to; set when it is placed.</summary>
    public ICandyLevel? level;

    private SpriteRenderer? _ring;

    public SpriteRenderer? Ring => _ring ??= GetComponent<SpriteRenderer>();

    /// <summary>True while the ring shows.</summary>
    public bool IsSelected => Ring is { } r && r.Color != Unselected;

    protected override void Start() => EnableSelection(false);

    public void EnableSelection(bool v)
    {
        if (v && !C_manager_kandi.Inst.lowGraphen)
        {
            if (particles?.Instantiate(Transform) is { } sparkle)
            {
                sparkle.Transform.LocalPosition = Vector3.Zero;
            }
        }
        else if (Transform.ChildCount == 4)
        {
            Destroy(Transform.GetChild(3).SceneObject);
        }

        if (Ring is { } ring)
        {
            ring.Enabled = v;
            ring.Color = v ? Selected : Unselected;
        }

        if (Transform.ChildCount > 2 && Transform.GetChild(2).SceneObject.GetComponent<SpriteRenderer>() is { } highlight)
        {
            highlight.Enabled = v;
        }
    }

    public void SelectCandy() => EnableSelection(Ring is not { } r || r.Color != Selected);

    public void SelectCandyFails() => EnableSelection(false);

    public static float KineticEnergy(Rigidbody2D body) => 0.5f * body.Mass * body.Velocity.LengthSquared();

    protected override void Update()
    {
        var p = Transform.Position;
        if (p.X > 9f || p.X < -8f || p.Y > 15.5f || p.Y < -5f)
        {
            Transform.Position = Vector3.Zero;
            if (GetComponent<Rigidbody2D>() is { } body)
            {
                body.Position = Vector2.Zero;
            }
        }
    }

    // A finger put down on a candy enters it as much as one sliding onto it.
    void IPointerNotifications.OnMouseDown() => Touched();

    void IPointerNotifications.OnMouseEnter()
    {
        if (Input.GetMouseButton(0))
        {
            Touched();
        }
    }

    private void Touched()
    {
        level?.LineCreation2(this);
        if (!C_manager_kandi.Inst.lowGraphen)
        {
            level?.Particles?.digit_down(this);
        }
    }

    void ICollisionCallbacks2D.OnCollisionEnter2D(Collision2D collision)
    {
        if (C_manager_kandi.Inst.lowGraphen || GetComponent<Rigidbody2D>() is not { } body || KineticEnergy(body) <= BumpEnergy)
        {
            return;
        }

        if (Utils.Random.Next(1, 25) != 3)
        {
            return;
        }

        AudioControllerBase.SetSoundsVolume(0.15f, false);
        AudioController.PlaySoundUnsteered(CandySounds.Clink(Utils.Random.Next(1, 6)), StreamGroup.FX, 1f, false);
        AudioControllerBase.SetSoundsVolume(0.8f, false);
    }
}
