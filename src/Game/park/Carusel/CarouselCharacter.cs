using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.Carusel;

/// <summary>A family member's way onto the merry-go-round: a cheer, a jump onto the platform, a walk to its horse.</summary>
public class CarouselCharacter : Component
{
    public const string Steps = "step";

    /// <summary>The member this way belongs to.</summary>
    public Character? member;

    /// <summary>Where the member jumps to before walking to its seat.</summary>
    public Transform? jumpPlace;

    /// <summary>Seconds of the walk from there to the seat.</summary>
    public float moveDelay = 0.6f;

    public Transform? Place { get; set; }

    public IEnumerator GoToPlace(Transform place)
    {
        var c = member!;
        Log.Info("вошло");
        Place = place;
        if (c.bc2d)
        {
            c.bc2d!.Enabled = false;
        }

        c.inCarousel = true;
        yield return new WaitForSeconds(c.Joy());

        c.Clips.PlayClip(c.animations.jump, false);
        c.Clips.Move();
        Order(c, 0);
        if (jumpPlace is not null)
        {
            yield return c.Transform.TweenMove(jumpPlace.Position, 0.92f).SetEase(Ease.InOutCirc).SetTarget(c.Transform).WaitForEnd();
        }

        c.Transform.SetParent(place, true);
        AudioController.PlaySoundUnsteered(Steps, StreamGroup.FX, 1f, true);
        yield return c.Transform.TweenLocalMove(Vector3.Zero, moveDelay).SetEase(Ease.Linear).SetTarget(c.Transform).WaitForEnd();
        AudioController.StopSound(Steps, StreamGroup.FX);
        c.Clips.Sit();
        Order(c, 11);
        if (c.Name is Player.Vazoro or Player.Bumbo)
        {
            c.Facing.Flip();
        }
    }

    /// <summary>Asks the merry-go-round this member stands under to seat it; false when there is none or it does not wait.</summary>
    public bool ClickMessage()
    {
        if (Transform.Parent?.SceneObject.GetComponentInParent<CarouselController>() is not { } ride)
        {
            Log.Error($"Merry-go-round member '{Transform.GetPath()}' stands under no merry-go-round.");
            return false;
        }

        return ride.ClickCharacter(this);
    }

    /// <summary>On the seat at once, sitting.</summary>
    public void SetToPlace(Transform place)
    {
        var c = member!;
        Place = place;
        c.Transform.SetParent(place, false);
        c.Transform.LocalPosition = Vector3.Zero;
        c.Clips.Sit();
    }

    protected override void Awake() => member ??= GetComponent<Character>();

    // Behind the platform's rim while it climbs on, in front of the horse once seated.
    private static void Order(Character c, int order)
    {
        if (c.anim is { } figure)
        {
            figure.SortingOrder = order;
        }
    }
}
