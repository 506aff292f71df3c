/*
 * Turns the argument list into a settings object in one left-to-right pass. TryParse makes the
 * object itself and fills it through the private setters, so code outside the class can't reassign
 * its properties. Each argument is settled as help, as the bare --dev switch, or as a flag that
 * takes the argument after it as its value. The first one that doesn't fit ends the pass with
 * false and a message for the user. Nothing here opens a file or looks up a scene: paths and names
 * are stored as given.
 */
using System.Globalization;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>Command-line flags of the desktop game.</summary>
internal sealed class DesktopOptions
{
    public const string Usage =
        "usage: FamilyDay [--frames N] [--screenshot FILE] [--scene NAME] [--prefs FILE] [--play FILE] [--font FILE] [--window WIDTHxHEIGHT] [--seed N] [--pref NAME=N]... [--frame-stats FILE] [--dev]";

    /// <summary>
    /// Null when the flag wasn't given; otherwise at least 1, since TryParse refuses less.
    /// </summary>
    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public string Scene { get; private set; } = "InitScene";

    public string? Prefs { get; private set; }

    public string? Play { get; private set; }

    /// <summary>A TrueType file to draw text with; else FAMILYDAY_FONT, else the game's own font.</summary>
    public string? Font { get; private set; }

    /// <summary>The window size asked for; else the largest 16:9 size up to 1280 x 720 that fits the monitor.</summary>
    public (int Width, int Height)? Window { get; private set; }

    /// <summary>Seeds the game's chance so that a run (a scripted play) draws the same every time; null leaves it to chance.</summary>
    public int? Seed { get; private set; }

    /// <summary>A file to write each frame's work and processor use to, for the window benchmarks.</summary>
    public string? FrameStats { get; private set; }

    /// <summary>A development run: the developer menu and the other development aids are on.</summary>
    public bool Dev { get; private set; }

    /// <summary>Whole-number preferences stored before the first scene (a play's "# pref:" lines), in the order given.</summary>
    public List<KeyValuePair<string, int>> StoredPrefs { get; } = new();

    /// <summary>
    /// Holds the flags that take a value; --dev and the help flags are matched before it is
    /// consulted. Keep it in step with the switch in TryParse: a name only here would have its
    /// value swallowed without effect, and a case only there would be refused as unknown. Matching
    /// is case-sensitive.
    /// </summary>
    [KeepAcrossReset("a constant table of the command-line flags")]
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal)
    {
        "--frames", "--screenshot", "--scene", "--prefs", "--play", "--font", "--window", "--seed", "--pref", "--frame-stats",
    };

    /// <summary>
    /// On false, options still holds whatever was read before the failure, so use it only on true.
    /// A repeated flag overwrites its earlier value, except --pref, which adds an entry each time.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (flag is "-h" or "--help")
            {
                // Help takes the failure path too, with the bare usage text as the error, so the
                // result alone doesn't tell it from a mistake.
                error = Usage;
                return false;
            }

            if (flag == "--dev")
            {
                options.Dev = true;
                continue;
            }

            if (!Flags.Contains(flag))
            {
                error = $"Unknown flag '{flag}'. {Usage}";
                return false;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{flag} needs a value. {Usage}";
                return false;
            }

            // Stepping i here keeps the loop from reading the value as a flag. The value is taken
            // whatever it looks like, even with leading dashes.
            var value = args[++i];
            switch (flag)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a positive whole number, not '{value}'.";
                        return false;
                    }

                    options.Frames = n;
                    break;
                case "--screenshot":
                    options.Screenshot = value;
                    break;
                case "--scene":
                    options.Scene = value;
                    break;
                case "--prefs":
                    options.Prefs = value;
                    break;
                case "--play":
                    options.Play = value;
                    break;
                case "--font":
                    options.Font = value;
                    break;
                case "--window":
                    var parts = value.Split('x', 'X');
                    // The count is tested first so that parts[1] exists. NumberStyles.None admits
                    // digits only, so "1600x900" gives 1600 and 900, while "-1600x900" and "1600 x
                    // 900" are refused.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < WindowSize.MinWidth || h < WindowSize.MinHeight || w > 16384 || h > 16384)
                    {
                        error = $"--window needs a size such as 1600x900 (at least {WindowSize.MinWidth}x{WindowSize.MinHeight}), not '{value}'.";
                        return false;
                    }

                    options.Window = (w, h);
                    break;
                case "--frame-stats":
                    options.FrameStats = value;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number, not '{value}'.";
                        return false;
                    }

                    options.Seed = seed;
                    break;
                case "--pref":
                    var eq = value.IndexOf('=', StringComparison.Ordinal);
                    // An index of -1 means no equals sign and 0 an empty name; both are refused.
                    // "Day=-3" splits at index 3 into "Day" and -3, while "A=B=3" fails because
                    // "B=3" is no number.
                    if (eq <= 0 || !int.TryParse(value.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                    {
                        error = $"--pref needs NAME=N with a whole number N, not '{value}'.";
                        return false;
                    }

                    options.StoredPrefs.Add(new KeyValuePair<string, int>(value[..eq], number));
                    break;
            }
        }

        return true;
    }
}
