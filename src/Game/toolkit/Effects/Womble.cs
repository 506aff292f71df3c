/*
 * Start records the local scale and z turn as the centre of the motion, then offsets both at
 * random. Each Update compares the current pose with that centre, reverses any direction whose
 * limit is passed, and then takes one step.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>Wobbles its object: the scale breathes and it rocks about z within <see cref="angle"/> of its start.</summary>
public class Womble : Component
{
    public float xrate = 0.02f;
    public float yrate = 0.01f;
    public float zrate = 0.5f;
    public float ammount = 0.2f;
    public float angle = 20f;
    public float xdir = 1f;
    public float ydir = 1f;
    public float zdir = 1f;
    public float xval;
    public float yval;
    public float zval;

    protected override void Start()
    {
        var s = Transform.LocalScale;
        xval = s.X;
        yval = s.Y;
        zval = Transform.EulerAngles.Z;
        var r = Utils.Random;
        // The offset only enlarges: with ammount 0.2, a scale of 1 begins between 1 and 1.2.
        Transform.LocalScale = new Vector3(s.X + (r.NextSingle() * ammount * xval), s.Y + (r.NextSingle() * ammount * yval), s.Z);
        Turn(r.NextSingle() * angle);
    }

    protected override void Update()
    {
        // Adding angle before the wrap lets a difference near 360 count as small: zval 350 and a
        // turn of -10 give 360, then 380, then 20, under the limit of 40.
        var d = (MathF.Abs(RotationZ() - zval) + angle) % 360f;
        if (d > 2f * angle)
        {
            zdir = -zdir;
        }

        var world = Transform.LossyScale;
        if (MathF.Abs(world.X - xval) > ammount * xval)
        {
            xdir = -xdir;
        }

        if (MathF.Abs(world.Y - yval) > ammount * yval)
        {
            ydir = -ydir;
        }

        Turn(zrate * zdir);
        var s = Transform.LocalScale;
        // The step is per frame, not per second: 1 * 0.02 * 0.2 moves x by 0.004.
        Transform.LocalScale = new Vector3(s.X + (xval * xrate * ammount * xdir), s.Y + (yval * yrate * ammount * ydir), s.Z);
    }

    /// <summary>The turn about z in degrees, from -180 to 180, so a rock either side of 0 reads as a small angle.</summary>
    public float RotationZ()
    {
        var z = Transform.EulerAngles.Z % 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }

    private void Turn(float degrees)
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, e.Z + degrees);
    }
}
