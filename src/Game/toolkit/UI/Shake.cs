/*
 * Each frame picks a fresh random point in a disc of radius shakeAmount round the position
 * recorded at start, so offsets never add up.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Jitters round its starting place every frame, and settles back there when switched off.</summary>
public class Shake : Component
{
    public float shakeAmount = 1f;
    public Vector2 startingPosition;

    protected override void Start() => startingPosition = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    protected override void Update()
    {
        var random = Utils.Random;
        var angle = random.NextSingle() * MathF.Tau;
        // The square root spreads points evenly over the disc; a plain random radius would crowd
        // them at the centre. A draw of 0.25 gives radius 0.5.
        var radius = MathF.Sqrt(random.NextSingle());
        var jitter = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * shakeAmount;
        Transform.LocalPosition = new Vector3(startingPosition + jitter, 0f);
    }

    protected override void OnDisable() => Transform.LocalPosition = new Vector3(startingPosition, 0f);
}
