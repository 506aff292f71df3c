using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Painting;
using FamilyDay.Game.Pizza.Table;

namespace FamilyDay.Game.Pizza.Tools;

/// <summary>A knife that turns about the pizza's middle toward the finger instead of following it.</summary>
public class KnifeDragController : SimpleDragNDrop
{
    public const float RotationSpeed = 12f;

    /// <summary>The pizza's middle, the point the knife turns about.</summary>
    public Transform? pizzaCenterPosition;

    protected Transform? MovableTransform => (MovableObject ?? SceneObject).Transform;

    public override void OnDrag(Vector2 point)
    {
        if (!isActive || !IsDragging || MovableTransform is not { } knife)
        {
            return;
        }

        PlayerIsActive();
        var centre = pizzaCenterPosition.IsAlive() ? pizzaCenterPosition.Position : knife.Position;
        var angle = MathF.Atan2(point.Y - centre.Y, point.X - centre.X);
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        knife.Rotation = Quaternion.Slerp(knife.Rotation, wanted, Math.Clamp(Time.DeltaTime * RotationSpeed, 0f, 1f));
    }
}

/// <summary>
/// The pizza knife: each drag is one cut along the knife's line. A cut within 16° of a guide line takes that line
/// away; the slicing is done when every guide line was matched, or after twice as many cuts less one.
/// </summary>
public class CuttingKnifeController : KnifeDragController, ITableTool
{
    public const float FadeSpeed = 0.6f;
    public const float FadeDownValue = 0f;
    public const float CuttingAngle = 16f;

    public PizzasManager? pizzasManager;

    /// <summary>The cut that turns with the knife.</summary>
    public SpriteRenderer? cuttingLine;

    /// <summary>A finished cut left on the pizza.</summary>
    public ObjectTemplate? slicedLinePrefab;

    public float fadeUpValue = 0.8f;
    public float fadeUpValueExample = 0.6f;

    /// <summary>The guide lines, one per cut the pizza needs.</summary>
    public List<SpriteRenderer> cuttingLineExamples = new();

    public PlaySoundHelper? sliceSoundHelper;

    public Transform? outPosition;

    private int _correctSlicedLines;
    private int _totalSlicedLines;

    public event Action? CuttingComplete;

    public int CorrectSlicedLines => _correctSlicedLines;

    public int TotalSlicedLines => _totalSlicedLines;

    /// <summary>The cuts left on the pizza.</summary>
    public List<SceneObject> SlicedLines { get; } = new();

    /// <summary>Whether a cut at <paramref name="cut"/> degrees lies along a guide line at <paramref name="guide"/> degrees.</summary>
    public static bool Matches(float cut, float guide)
    {
        var d = MathF.Abs(Normalise(cut) - Normalise(guide)) % 180f;
        return d < CuttingAngle || d > 180f - CuttingAngle;
    }

    public void MoveKnifeOut()
    {
        if (MovableTransform is { } knife && outPosition.IsAlive())
        {
            knife.KillTweens();
            knife.TweenMove(outPosition.Position, FadeSpeed);
        }
    }

    void ITableTool.MoveOut() => MoveKnifeOut();

    void ITableTool.HideWork()
    {
    }

    // The knife takes no part in the drag base's own drop handling: no tries, aims or orders.
    protected override void OnEnable()
    {
        DragStart += StartCutting;
        DragEnd += StopCutting;
    }

    protected override void OnDisable()
    {
        DragStart -= StartCutting;
        DragEnd -= StopCutting;
    }

    /// <summary>Makes one cut at the knife's angle, as a drag's end does.</summary>
    public void Cut(float degrees)
    {
        if (MovableTransform is { } knife)
        {
            knife.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }

        StopCutting(false);
    }

    private void StartCutting()
    {
        Fade(cuttingLine, fadeUpValue);
        foreach (var guide in cuttingLineExamples)
        {
            Fade(guide, fadeUpValueExample);
        }
    }

    private void StopCutting(bool successful)
    {
        _ = successful;
        Fade(cuttingLine, FadeDownValue);
        foreach (var guide in cuttingLineExamples)
        {
            Fade(guide, FadeDownValue);
        }

        sliceSoundHelper?.PlaySound(false);
        var angle = MovableTransform is { } knife ? knife.EulerAngles.Z : 0f;
        _totalSlicedLines++;
        foreach (var guide in cuttingLineExamples)
        {
            if (guide.IsAlive() && Matches(angle, guide.Transform.EulerAngles.Z))
            {
                guide.SceneObject.SetActive(false);
                _correctSlicedLines++;
            }
        }

        LeaveCut(angle);
        if (_correctSlicedLines == cuttingLineExamples.Count || _totalSlicedLines == (cuttingLineExamples.Count * 2) - 1)
        {
            isActive = false;
            CuttingComplete?.Invoke();
        }

        MovableTransform?.TweenRotate(0f, FadeSpeed);
    }

    private void LeaveCut(float angle)
    {
        if (slicedLinePrefab?.Instantiate() is not { } line)
        {
            Log.Error($"CuttingKnifeController on '{Transform.GetPath()}' has no cut to leave on the pizza.");
            return;
        }

        line.Name = "SlicedLine";
        if (cuttingLine.IsAlive())
        {
            line.Transform.Position = cuttingLine.Transform.Position;
            line.Transform.Rotation = cuttingLine.Transform.Rotation;
        }
        else
        {
            line.Transform.Position = pizzaCenterPosition.IsAlive() ? pizzaCenterPosition.Position : Transform.Position;
            line.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }

        if (pizzasManager?.GetPizzaToCook() is { } pizza)
        {
            line.Transform.SetParent(pizza.Transform, true);
        }

        SlicedLines.Add(line);
    }

    private static void Fade(SpriteRenderer? sprite, float alpha)
    {
        if (sprite.IsAlive())
        {
            sprite.KillTweens();
            sprite.TweenFade(alpha, FadeSpeed);
        }
    }

    private static float Normalise(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
