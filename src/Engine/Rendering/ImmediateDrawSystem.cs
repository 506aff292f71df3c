using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>Adds this frame's <see cref="ImmediateDraw"/> requests as screen commands above all interface.</summary>
public sealed class ImmediateDrawSystem : EngineSystem
{
    /// <summary>Canvas order of immediate drawing: above every canvas.</summary>
    public const int CanvasOrder = int.MaxValue;

    private readonly List<(Texture? Texture, Color Color, int Depth)> _requests = new(4);

    internal void Add(Texture? texture, Color color, int depth)
    {
        if (color.A > 0f)
        {
            _requests.Add((texture, color, depth));
        }
    }

    public override void Render(DrawList drawList)
    {
        float w = drawList.ScreenWidth;
        float h = drawList.ScreenHeight;
        // Deepest first, so the lowest depth ends on top. An insertion sort: stable (equal depths keep their call
        // order) and without allocating, for the handful of requests a frame has.
        for (var i = 1; i < _requests.Count; i++)
        {
            var request = _requests[i];
            var j = i - 1;
            while (j >= 0 && _requests[j].Depth < request.Depth)
            {
                _requests[j + 1] = _requests[j];
                j--;
            }

            _requests[j + 1] = request;
        }

        foreach (var (texture, color, _) in _requests)
        {
            drawList.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                ScreenSpace = true,
                Texture = texture,
                Source = texture is null ? default : new RectF(0f, 0f, texture.Width, texture.Height),
                P0 = Vector2.Zero,
                P1 = new Vector2(w, 0f),
                P2 = new Vector2(w, h),
                P3 = new Vector2(0f, h),
                Color = color,
                CanvasOrder = CanvasOrder,
                ObjectName = "ImmediateDraw",
            });
        }

        _requests.Clear();
    }
}
