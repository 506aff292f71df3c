using System.Numerics;

namespace FamilyDay.Engine.Skeletons;

/// <summary>A bone of a skeleton instance: local pose and the world transform from the last <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public Bone? Parent { get; }

    public string Name => Data.Name;

    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    /// <summary>Bone space to skeleton space (System.Numerics row-vector convention).</summary>
    public Matrix3x2 World { get; private set; } = Matrix3x2.Identity;

    public Vector2 WorldPosition => World.Translation;

    /// <summary>World angle of the bone's x axis in degrees.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * 180f / MathF.PI;

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, World);

    internal void UpdateWorld(in Matrix3x2 parentWorld)
    {
        var r = Rotation * MathF.PI / 180f;
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        var local = new Matrix3x2(cos * ScaleX, sin * ScaleX, -sin * ScaleY, cos * ScaleY, X, Y);
        World = local * parentWorld;
    }

    public override string ToString() => Name;
}
