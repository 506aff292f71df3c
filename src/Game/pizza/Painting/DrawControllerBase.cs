using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Pizza.Painting;

/// <summary>
/// Reveal painting: the picture shows faint, and a round pen at the tool's tip brings its full colours out where the
/// child paints. Reports the share of the picture revealed and says when the scene's share is reached.
/// </summary>
public class DrawControllerBase : Component
{
    /// <summary>The pen's radius in pixels of the picture.</summary>
    public float drawRadius = 20f;

    public int percentToSuccess = 90;

    /// <summary>The picture to reveal.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>The picture's alpha while it is being painted (the faint guide).</summary>
    public float sourceAlpha = 0.25f;

    public float drawAlpha = 1f;

    private DrawSpriteData? _drawSpriteData;

    /// <summary>The share revealed, after every dab on the picture.</summary>
    public event Action<float>? Draw;

    public event Action? DrawComplete;

    public bool IsActive { get; set; }

    public SpriteRenderer? SourceSpriteRenderer => spriteRenderer;

    public DrawSpriteData? DrawSpriteData => _drawSpriteData;

    public float SourceAlpha => sourceAlpha;

    public float PercentToSuccess => percentToSuccess;

    public void InitiateDrawData(SpriteRenderer? sprite)
    {
        spriteRenderer = sprite;
        InitiateDrawData((SceneObject?)null);
    }

    public void InitiateDrawData(SpriteRenderer? sprite, SceneObject? spriteParent)
    {
        spriteRenderer = sprite;
        InitiateDrawData(spriteParent);
    }

    /// <summary>Lays a new empty layer over the picture (the layer's object is made once and kept).</summary>
    public void InitiateDrawData(SceneObject? spriteParent)
    {
        if (!spriteRenderer.IsAlive())
        {
            Log.Error($"{GetType().Name} on '{Transform.GetPath()}' has no picture to reveal.");
            return;
        }

        var parent = spriteParent ?? spriteRenderer.SceneObject;
        if (_drawSpriteData is null)
        {
            _drawSpriteData = new DrawSpriteData(spriteRenderer, parent, sourceAlpha, drawAlpha);
        }
        else
        {
            _drawSpriteData.Initiate(spriteRenderer, parent, sourceAlpha, drawAlpha);
        }
    }

    public void SetActive(bool active) => IsActive = active;

    /// <summary>One dab of the pen at a world point.</summary>
    public void DrawPosition(Vector3 worldPosition)
    {
        var data = _drawSpriteData;
        if (!IsActive || data is not { IsReady: true })
        {
            return;
        }

        var p = data.WorldToPixel(worldPosition);
        var x = (int)MathF.Round(p.X, MidpointRounding.ToEven);
        var y = (int)MathF.Round(p.Y, MidpointRounding.ToEven);
        if (x < 0 || y < 0 || x > data.Width || y > data.Height)
        {
            return;
        }

        var r = drawRadius;
        var r2 = r * r;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var i = (int)(x - r); i < x + r; i++)
        {
            for (var j = (int)(y - r); j < y + r; j++)
            {
                if ((((i - x) * (i - x)) + ((j - y) * (j - y)) <= r2) && data.DrawPixel(i, j, false))
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, i), Math.Min(minY, j), Math.Max(maxX, i), Math.Max(maxY, j));
                }
            }
        }

        if (maxX >= minX)
        {
            data.SaveDrawing(minX, minY, maxX - minX + 1, maxY - minY + 1);
        }

        var percent = data.TotalDrawPercent();
        OnDraw(percent);
        if (percent >= PercentToSuccess)
        {
            OnDrawComplete();
        }
    }

    protected virtual void OnDrawComplete() => DrawComplete?.Invoke();

    protected virtual void OnDraw(float percent) => Draw?.Invoke(percent);
}

/// <summary>Reveal painting that tells the scene when it is done, and can stop there.</summary>
public class DrawController : DrawControllerBase
{
    /// <summary>Called after the completion is told.</summary>
    public event Action? afterDrawComplete;

    /// <summary>Stop painting once the share is reached; otherwise every later dab tells the completion again.</summary>
    public bool inactiveAfterDraw;

    protected override void OnDrawComplete()
    {
        base.OnDrawComplete();
        afterDrawComplete?.Invoke();
        if (inactiveAfterDraw)
        {
            IsActive = false;
        }
    }
}

/// <summary>Reveal painting with a painting sound, whose finished picture takes over from the painted layer.</summary>
public class CustomDrawController : DrawController
{
    public const float SourceFadeDuration = 0.8f;
    public const float LayerFadeDuration = 1.2f;

    public PlaySoundHelper? soundHelper;

    protected override void OnDrawComplete()
    {
        base.OnDrawComplete();
        if (spriteRenderer.IsAlive())
        {
            spriteRenderer.KillTweens();
            spriteRenderer.TweenFade(1f, SourceFadeDuration);
        }

        if (DrawSpriteData?.DrawSpriteRenderer is { } layer && layer.IsAlive())
        {
            layer.KillTweens();
            layer.TweenFade(0f, LayerFadeDuration);
        }
    }

    protected override void OnDraw(float percent)
    {
        base.OnDraw(percent);
        soundHelper?.PlaySound(false);
    }
}

/// <summary>The sauce on the dough, revealed by the gravy boat.</summary>
public class GravyBoatDrawController : CustomDrawController
{
    /// <summary>Puts the sauce picture away when the toppings come.</summary>
    public void HideSauce()
    {
        if (spriteRenderer.IsAlive())
        {
            spriteRenderer.Enabled = false;
            spriteRenderer.SceneObject.SetActive(false);
        }
    }
}
