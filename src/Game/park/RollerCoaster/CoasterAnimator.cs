using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Park.RollerCoaster;

/// <summary>
/// The coaster at the station: "FakeIdle" stands at the platform, "GoToNextScene" rolls out to the right,
/// "GoBack" rolls back in from the right to the platform (so it never runs through the family waiting on the left).
/// Its cages' wheels turn with "Speed".
/// </summary>
public class CoasterAnimator : Component
{
    public const string FakeIdle = "FakeIdle";
    public const string GoToNextScene = "GoToNextScene";
    public const string GoBack = "GoBack";

    /// <summary>How far the coaster rolls out and in.</summary>
    public float travel = 14f;
    public float outTime = 1.5f;
    public float backTime = 2f;

    /// <summary>The wheels, turned by <see cref="Speed"/>.</summary>
    public Transform?[] wheels = Array.Empty<Transform?>();

    public string State { get; private set; } = FakeIdle;

    public float Speed { get; set; }

    private Vector3 _rest;
    private Tween _roll;

    public void Play(string state)
    {
        State = state;
        _roll.Kill();
        switch (state)
        {
            case GoToNextScene:
                _roll = Transform.TweenMove(_rest + new Vector3(travel, 0f, 0f), outTime).SetEase(Ease.InQuad).SetTarget(Transform);
                break;
            case GoBack:
                Transform.Position = _rest + new Vector3(travel, 0f, 0f);
                _roll = Transform.TweenMove(_rest, backTime).SetEase(Ease.OutQuad).SetTarget(Transform);
                break;
            default:
                Transform.Position = _rest;
                break;
        }
    }

    protected override void Awake() => _rest = Transform.Position;

    protected override void Update()
    {
        if (Speed == 0f)
        {
            return;
        }

        foreach (var w in wheels)
        {
            if (w is not null)
            {
                w.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Speed * 8f * Time.DeltaTime);
            }
        }
    }
}
