using System.Numerics;

namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// A picture fixed to a slot's bone: a sprite by name or a placeholder shape, placed by an offset,
/// rotation and scale in the bone's space and sized in world units.
/// </summary>
public sealed class Attachment
{
    public Attachment(string name, AttachmentKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public AttachmentKind Kind { get; }

    /// <summary>Sprite name for <see cref="AttachmentKind.Region"/>; null for shapes.</summary>
    public string? SpriteName { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1f;

    public float ScaleY { get; init; } = 1f;

    public float Width { get; init; } = 1f;

    public float Height { get; init; } = 1f;

    public Vector4 Color { get; init; } = Vector4.One;

    /// <summary>Attachment space to bone space, built once.</summary>
    internal Matrix3x2 Offset { get; private set; } = Matrix3x2.Identity;

    internal void BuildOffset() =>
        Offset = Matrix3x2.CreateScale(ScaleX, ScaleY)
            * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(X, Y);

    public override string ToString() => $"{Name} ({Kind})";
}
