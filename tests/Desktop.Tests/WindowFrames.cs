using System.Numerics;
using FamilyDay.Engine;
using Raylib_cs;
using EColor = FamilyDay.Engine.Color;
using Texture = FamilyDay.Engine.Texture;

namespace FamilyDay.Desktop.Tests;

/// <summary>What the window tests draw with: a frame drawn and read back, a turned picture quad, a painted picture.</summary>
internal static class WindowFrames
{
    /// <summary>Draws the list once and reads the back buffer before presenting it.</summary>
    public static byte[] DrawOnce(DrawListRenderer renderer, DrawList list, Letterbox area)
    {
        Raylib.BeginDrawing();
        renderer.Draw(list, area);
        Rlgl.DrawRenderBatchActive();
        var pixels = TestWindow.ReadBack();
        Raylib.EndDrawing();
        return pixels;
    }

    /// <summary>A world quad of the whole picture, <paramref name="size"/> across, centred at <paramref name="at"/>, turned and maybe mirrored.</summary>
    public static DrawCommand World(Texture picture, Vector2 at, float size, float degrees, EColor tint, int order, bool flip = false)
    {
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
        Vector2 Corner(float x, float y) => at + Vector2.Transform(new Vector2(flip ? -x : x, y) * size, turn);
        return new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = picture,
            Source = new RectF(0f, 0f, picture.Width, picture.Height),
            P0 = Corner(-0.5f, -0.5f),
            P1 = Corner(0.5f, -0.5f),
            P2 = Corner(0.5f, 0.5f),
            P3 = Corner(-0.5f, 0.5f),
            Color = tint,
            Order = order,
        };
    }

    /// <summary>A picture painted pixel by pixel.</summary>
    public static Texture Picture(string name, int width, int height, Func<int, int, EColor> colour)
    {
        var texture = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, colour(x, y));
            }
        }

        texture.Apply();
        return texture;
    }
}
