using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Display;

/// <summary>
/// On the object of an orthographic camera: once, fits the camera size to a screen ratio that differs from the
/// default one by the first matching entry of <see cref="aspects"/>, then removes itself.
/// </summary>
public class SmartAspectRatio : Component
{
    public int defaultAspectX = 16;
    public int defaultAspectY = 9;

    public Aspect[] aspects =
    {
        new(13, 6, 1f), new(37, 18, 1f), new(18, 9, 1f), new(16, 9, 0f),
        new(17, 10, 2f), new(16, 10, 2f), new(3, 2, 1f), new(4, 3, 1f),
    };

    protected override void Awake()
    {
        Apply();
        EngineObject.Destroy(this);
    }

    internal void Apply()
    {
        var camera = GetComponent<Camera>();
        float w = Screen.Width, h = Screen.Height;
        if (camera is null || w <= 0f || h <= 0f)
        {
            return;
        }

        float a, b;
        if (h < w)
        {
            a = w / h;
            b = (float)defaultAspectX / defaultAspectY;
        }
        else
        {
            a = h / w;
            b = (float)defaultAspectY / defaultAspectX;
        }

        if (Approximately(a, b))
        {
            return;
        }

        var d = MathF.Round(a * 100f, MidpointRounding.ToEven) / 100f;
        foreach (var e in aspects ?? Array.Empty<Aspect>())
        {
            if (e.y == 0)
            {
                continue;
            }

            var ratio = MathF.Truncate((float)e.x / e.y * 100f) / 100f;
            if (d > ratio || Approximately(d, ratio))
            {
                if (e.type != 0f)
                {
                    camera.OrthographicSize = SizeForAspect(camera.OrthographicSize, camera.Aspect, e.type, b);
                }

                return;
            }
        }
    }

    /// <summary>Size × default / ((default − aspect) × (1 − fraction / 2) + aspect): 0 keeps the size, 2 keeps the default width.</summary>
    public static float SizeForAspect(float size, float aspect, float fraction, float defaultAspect) =>
        size * defaultAspect / (((defaultAspect - aspect) * (1f - (fraction * 0.5f))) + aspect);

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>A screen ratio x:y and how far the camera follows it (0 not, 1 halfway, 2 keep the default width).</summary>
    public sealed class Aspect
    {
        public int x;
        public int y;
        public float type;

        public Aspect()
        {
        }

        public Aspect(int x, int y, float type)
        {
            this.x = x;
            this.y = y;
            this.type = type;
        }
    }
}
