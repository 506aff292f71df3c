/*
 * Copies each bone's local pose and each slot's colour into arrays sized at construction and
 * indexed like the skeleton's own lists. World transforms and attachments are not kept. Fits
 * should hold before Capture, which does not check sizes itself.
 */
using System.Numerics;

namespace FamilyDay.Engine.Skeletons;

/// <summary>The pose lower tracks produced, kept so a track's entries blend against one base.</summary>
internal sealed class PoseSnapshot
{
    public PoseSnapshot(int bones, int slots)
    {
        Rotation = new float[bones];
        X = new float[bones];
        Y = new float[bones];
        ScaleX = new float[bones];
        ScaleY = new float[bones];
        Color = new Vector4[slots];
    }

    public float[] Rotation { get; }

    public float[] X { get; }

    public float[] Y { get; }

    public float[] ScaleX { get; }

    public float[] ScaleY { get; }

    public Vector4[] Color { get; }

    /// <summary>
    /// Compares counts only; X stands for all five bone arrays, which share one length.
    /// </summary>
    public bool Fits(Skeleton skeleton) => skeleton.Bones.Count == X.Length && skeleton.Slots.Count == Color.Length;

    public void Capture(Skeleton skeleton)
    {
        var bones = skeleton.Bones;
        // With more bones than the arrays hold this would throw; with fewer, the tail would keep
        // old values.
        for (var i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            Rotation[i] = b.Rotation;
            X[i] = b.X;
            Y[i] = b.Y;
            ScaleX[i] = b.ScaleX;
            ScaleY[i] = b.ScaleY;
        }

        var slots = skeleton.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            Color[i] = slots[i].Color;
        }
    }
}
