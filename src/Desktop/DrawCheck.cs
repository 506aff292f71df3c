using FamilyDay.Engine;
using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>
/// With FAMILYDAY_DRAW_CHECK=1, every frame is drawn three times: once to make the halved copies it asks for, then
/// without the shortcuts that must leave the pixels as they are (opaque parts of shared pictures drawn unblended),
/// then as usual, the last two read back from the window and compared byte for byte; a frame that differs is
/// logged. With FAMILYDAY_DRAW_CHECK=order the frame compared is the one drawn in the draw list's order, every
/// quad through the scissor asked for and meshes through Raylib, against the one drawn in batches; with
/// FAMILYDAY_DRAW_CHECK=covers it is the one drawn whole, nothing left out for what covers it, clears too.
/// For checking the drawing: two read-backs a frame.
/// </summary>
internal sealed class DrawCheck
{
    private readonly Shortcut _shortcut;
    private int _frames;
    private int _differed;
    private long _pixels;

    private enum Shortcut
    {
        Unblending,
        Order,
        Covers,
    }

    /// <summary>A check when FAMILYDAY_DRAW_CHECK asks for one.</summary>
    public static DrawCheck? FromEnvironment() => Environment.GetEnvironmentVariable("FAMILYDAY_DRAW_CHECK") switch
    {
        "1" => new DrawCheck(Shortcut.Unblending),
        "order" => new DrawCheck(Shortcut.Order),
        "covers" => new DrawCheck(Shortcut.Covers),
        _ => null,
    };

    private DrawCheck(Shortcut shortcut) => _shortcut = shortcut;

    private string Plain => _shortcut switch
    {
        Shortcut.Order => "in the draw list's order",
        Shortcut.Covers => "whole",
        _ => "without shortcuts",
    };

    /// <summary>Draws the frame both ways, leaving the usual one in the window.</summary>
    public void Draw(DrawListRenderer renderer, DrawList list, Letterbox area)
    {
        // Drawn once before: a halved copy of a picture first asked for is made before the next draw, and the
        // two compared draw from the same copies. What Raylib still holds of it goes out now, as at a
        // frame's end: else the next draw would lay it over its own clear.
        renderer.Draw(list, area);
        Rlgl.DrawRenderBatchActive();
        Shortcuts(renderer, false);
        renderer.Draw(list, area);
        var plain = Read();
        Shortcuts(renderer, true);
        renderer.Draw(list, area);
        var usual = Read();
        var differ = Differing(plain, usual);
        _frames++;
        if (differ > 0)
        {
            _differed++;
            _pixels += differ;
            Log.Warning($"Draw check: frame {_frames} has {differ} pixels that differ from the frame drawn {Plain}.");
        }
    }

    /// <summary>Logs how many frames were drawn both ways and how many differed.</summary>
    public void Report() => Log.Info($"Draw check: {_frames} frames drawn both ways ({Plain} and as usual), {_differed} differed ({_pixels} pixels).");

    private void Shortcuts(DrawListRenderer renderer, bool on)
    {
        switch (_shortcut)
        {
            case Shortcut.Order:
                renderer.Reorder = on;
                break;
            case Shortcut.Covers:
                renderer.HideCovered = on;
                break;
            default:
                renderer.UnblendOpaqueRegions = on;
                break;
        }
    }

    private static byte[] Read()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            unsafe
            {
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            }

            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static int Differing(byte[] a, byte[] b)
    {
        if (a.Length != b.Length)
        {
            return Math.Max(a.Length, b.Length) / 4;
        }

        var count = 0;
        for (var i = 0; i + 3 < a.Length; i += 4)
        {
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])
            {
                count++;
            }
        }

        return count;
    }
}
