using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// One real window for the tests of a class, on a thread of its own (its graphics context belongs to that thread).
/// Without a display, it starts a virtual one of its own (Xvfb) and stops it at the end. <see cref="Available"/> is
/// false where neither is there.
/// </summary>
public sealed partial class TestWindow : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread? _thread;
    private readonly Process? _xvfb;

    public TestWindow()
    {
        if (!WindowBenchmarks.HasDisplay())
        {
            _xvfb = StartXvfb();
            if (_xvfb is null)
            {
                return;
            }
        }

        var opened = new TaskCompletionSource<bool>();
        _thread = new Thread(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "Family Day test window");
            var ready = Raylib.IsWindowReady();
            if (ready)
            {
                Rlgl.DisableBackfaceCulling(); // as the game's host does
            }

            opened.SetResult(ready);
            foreach (var work in _work.GetConsumingEnumerable())
            {
                work();
            }

            if (ready)
            {
                Raylib.CloseWindow();
            }
        })
        { IsBackground = true, Name = "test window" };
        _thread.Start();
        Available = opened.Task.Wait(TimeSpan.FromSeconds(30)) && opened.Task.Result;
    }

    /// <summary>Whether a window is open.</summary>
    public bool Available { get; }

    /// <summary>Runs the work on the window's thread and waits for it.</summary>
    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>The back buffer's pixels, RGBA by rows from the top, as the frame drawn so far left them.</summary>
    public static unsafe byte[] ReadBack()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (_thread is not null && !_thread.Join(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The test window did not close.");
        }

        // Asked to stop, the server removes its lock file and socket; killed, it would leave them behind.
        if (_xvfb is { HasExited: false })
        {
            _ = Signal(_xvfb.Id, Terminate);
            if (!_xvfb.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit();
            }
        }

        _xvfb?.Dispose();
        _work.Dispose();
    }

    // A virtual display of our own, named in this process's own environment for the window library to find.
    private static Process? StartXvfb()
    {
        Process? xvfb;
        try
        {
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -nolisten tcp -screen 0 1280x720x24")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }

        if (xvfb is null)
        {
            return null;
        }

        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLine();
        if (!int.TryParse(line, out var number))
        {
            xvfb.Kill();
            xvfb.Dispose();
            return null;
        }

        _ = SetEnv("DISPLAY", ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        return xvfb;
    }

    private const int Terminate = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Signal(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
