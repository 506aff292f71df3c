using System.Diagnostics;
using FamilyDay.Engine;

namespace FamilyDay.Bench;

/// <summary>
/// A scene's first two frames on a first launch, as the window meets them: the road from "InitScene" is stepped
/// frame by frame, each frame ticked and its pictures read as the window reads them before drawing (so a picture
/// painted on first use is painted in the frame that first shows it). The first frame is the time from the start
/// of the frame in which the scene became the active one to the end of its first drawn frame; the second is the
/// frame after that.
/// </summary>
internal static class ColdFrames
{
    /// <summary>The milliseconds of the first and the second frame of <paramref name="scene"/>, or null when it was never drawn.</summary>
    public static (double First, double Second)? OnTheRoad(EngineHost host, string scene, Func<bool> drawn, int frames = 3600)
    {
        double sum = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            var before = host.ActiveScene.Name;
            var took = Frame(host);
            if (host.ActiveScene.Name != scene)
            {
                continue;
            }

            if (before != scene)
            {
                sum = 0;
            }

            sum += took;
            if (drawn())
            {
                return (sum, Frame(host));
            }
        }

        return null;
    }

    /// <summary>One frame as the window has it: the engine's tick and the upload of the pictures it draws; its milliseconds.</summary>
    public static double Frame(EngineHost host)
    {
        var start = Stopwatch.GetTimestamp();
        host.Engine.Tick(host.FrameDelta);
        Upload(host.DrawList);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// What the window does with a frame's pictures before it draws them: reads their pixels, so a picture painted
    /// on first use is painted here and counts in the frame's time, as it does in the window.
    /// </summary>
    public static void Upload(DrawList list)
    {
        foreach (var commands in new[] { list.World, list.Screen })
        {
            foreach (ref readonly var c in commands)
            {
                if (c.Texture is { HasPixels: true } t)
                {
                    _ = t.ReadPixels();
                }
            }
        }
    }
}
