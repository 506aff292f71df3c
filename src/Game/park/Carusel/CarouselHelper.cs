using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;

namespace FamilyDay.Game.Park.Carusel;

/// <summary>
/// The turning part of one look of the merry-go-round: its seats (indexed by the member's <c>Player</c> value) and
/// the animation parameter "CaruselSpeed", which turns the horses: each seat rises and falls and sways on its pole,
/// out of step with the others, faster the faster the carousel turns. A look drawn with an animation of its own names
/// it as <see cref="animator"/>, which takes the same "CaruselSpeed" and goes back to "Idle" at rest.
/// </summary>
public class CarouselHelper : Component
{
    public const string CaruselSpeed = "CaruselSpeed";
    public const string IdleState = "Idle";

    /// <summary>The look's own animation, if it has one.</summary>
    public AnimatorComponent? animator;

    /// <summary>Seats by <c>Player</c> value (Vazoro, Bumbo, Redor, Other, Mama).</summary>
    public Transform?[] customerPlace = Array.Empty<Transform?>();

    /// <summary>Height of the horses' rise and fall at full speed, and their sway.</summary>
    public float bob = 0.35f;
    public float sway = 0.25f;

    /// <summary>The carousel's speed as its animation reads it.</summary>
    public float caruselSpeed;

    /// <summary>Where the turn has got to (in radians).</summary>
    public float phase;

    private Vector3[] _rest = Array.Empty<Vector3>();

    /// <summary>The seat of the member with <c>Player</c> value <paramref name="c"/>; none for a value with no seat.</summary>
    public Transform? GetPlace(int c) => c >= 0 && c < customerPlace.Length ? customerPlace[c] : null;

    /// <summary>The carousel's speed, for the horses and the look's animation.</summary>
    public void SetSpeed(float value)
    {
        caruselSpeed = value;
        animator?.SetFloat(CaruselSpeed, value);
    }

    /// <summary>Back at rest, horses on their rest marks.</summary>
    public void ResetIdle()
    {
        caruselSpeed = 0f;
        phase = 0f;
        Place();
        if (animator is { } a)
        {
            a.SetFloat(CaruselSpeed, 0f);
            a.Play(IdleState);
        }
    }

    protected override void Awake()
    {
        _rest = new Vector3[customerPlace.Length];
        for (var i = 0; i < customerPlace.Length; i++)
        {
            _rest[i] = customerPlace[i]?.LocalPosition ?? Vector3.Zero;
        }
    }

    protected override void Update()
    {
        if (caruselSpeed <= 0f)
        {
            return;
        }

        phase = (phase + (Time.DeltaTime * caruselSpeed * 4f)) % (MathF.PI * 200f);
        Place();
    }

    private void Place()
    {
        for (var i = 0; i < customerPlace.Length && i < _rest.Length; i++)
        {
            if (customerPlace[i] is not { } seat)
            {
                continue;
            }

            var p = phase + (i * 1.3f);
            seat.LocalPosition = _rest[i] + new Vector3(MathF.Sin(p * 0.5f) * sway, MathF.Sin(p) * bob, 0f);
        }
    }
}
