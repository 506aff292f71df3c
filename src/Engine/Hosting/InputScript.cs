using System.Globalization;
using System.Numerics;
using System.Text;

namespace FamilyDay.Engine;

/// <summary>
/// A scripted play-through, one command a line: <c>wait 1.5</c>, <c>tap ObjectPath</c>, <c>tap X Y</c>,
/// <c>drag From To</c>, <c>drag X1 Y1 X2 Y2</c>, <c>key Escape</c>, <c>tilt x y</c>, <c>shot FILE</c>,
/// <c>expect-scene Name</c>, <c>expect-active Path</c>, <c>expect-inactive Path</c>, <c>expect-shown Path</c>,
/// <c>expect-hidden Path</c> (the last two perhaps with a window area <c>X1 Y1 X2 Y2</c>). Blank lines and lines starting with # are skipped; a word with spaces goes in double quotes.
/// Points are window pixels with the origin at the top-left. Every malformed line is reported with its number.
/// A <c># timeout: N</c> line gives the play N seconds of game time instead of <see cref="DefaultTimeLimit"/>.
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptStep> _steps = new();
    private readonly List<string> _errors = new();

    private InputScript()
    {
    }

    public IReadOnlyList<ScriptStep> Steps => _steps;

    /// <summary>One message per malformed line, each starting with "line N:".</summary>
    public IReadOnlyList<string> Errors => _errors;

    public bool IsValid => _errors.Count == 0;

    /// <summary>Seconds of game time the play may take before it fails: its <c># timeout:</c> line, else <see cref="DefaultTimeLimit"/>.</summary>
    public float TimeLimit { get; private set; } = DefaultTimeLimit;

    /// <summary>The time limit of a play without a <c># timeout:</c> line, in seconds of game time.</summary>
    public const float DefaultTimeLimit = 300f;

    private const string TimeoutHeader = "# timeout:";

    /// <summary>The longest wait a line may ask for, in seconds: a longer one is a typing mistake, not a play.</summary>
    public const float MaxWaitSeconds = 3600f;

    /// <summary>The largest script file read, in bytes; a bigger one (or an endless device) is refused.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads and parses a script file; throws <see cref="IOException"/> for a file past <see cref="MaxFileBytes"/>
    /// and for something that is no file (a named pipe would keep the game waiting for a writer).
    /// </summary>
    public static InputScript Load(string path)
    {
        if (RegularFile.NotAFile(path) is { } kind)
        {
            throw new IOException($"it is {kind}, not a file");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[MaxFileBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
        }

        if (length > MaxFileBytes)
        {
            throw new IOException($"the script is larger than {MaxFileBytes / (1 << 20)} MB");
        }

        return Parse(new UTF8Encoding(false).GetString(buffer, 0, length).TrimStart('\uFEFF'));
    }

    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var script = new InputScript();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.StartsWith(TimeoutHeader, StringComparison.Ordinal))
            {
                if (ParseTimeLimit(line[TimeoutHeader.Length..]) is { } limit)
                {
                    script.TimeLimit = limit;
                }
                else
                {
                    script._errors.Add($"line {i + 1}: timeout needs a whole number of seconds from 1 to {(int)MaxWaitSeconds} in '{line}'");
                }

                continue;
            }

            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (!Tokenize(line, out var words, out var problem))
            {
                script._errors.Add($"line {i + 1}: {problem}");
                continue;
            }

            var error = ParseLine(i + 1, words, out var step);
            if (error is null)
            {
                script._steps.Add(step);
            }
            else
            {
                script._errors.Add($"line {i + 1}: {error} in '{line}'");
            }
        }

        return script;
    }

    private static string? ParseLine(int n, List<string> w, out ScriptStep step)
    {
        step = default;
        var args = w.Count - 1;
        switch (w[0].ToLowerInvariant())
        {
            case "wait":
                if (args != 1 || !TryNumber(w[1], out var s) || s < 0f)
                {
                    return "wait needs one non-negative number of seconds";
                }

                if (s > MaxWaitSeconds)
                {
                    return $"wait of {w[1]} seconds is longer than an hour, the longest wait";
                }

                step = new ScriptStep(n, ScriptCommand.Wait, Seconds: s);
                return null;

            case "tap":
                if (args == 1)
                {
                    step = new ScriptStep(n, ScriptCommand.TapObject, Text: w[1]);
                    return null;
                }

                if (args == 2 && TryPoint(w[1], w[2], out var p))
                {
                    step = new ScriptStep(n, ScriptCommand.TapPoint, A: p);
                    return null;
                }

                return "tap needs an object path or two numbers X Y";

            case "drag":
                if (args == 2)
                {
                    step = new ScriptStep(n, ScriptCommand.DragObjects, Text: w[1], Text2: w[2]);
                    return null;
                }

                if (args == 4 && TryPoint(w[1], w[2], out var a) && TryPoint(w[3], w[4], out var b))
                {
                    step = new ScriptStep(n, ScriptCommand.DragPoints, A: a, B: b);
                    return null;
                }

                return "drag needs two object paths or four numbers X1 Y1 X2 Y2";

            case "key":
                if (args != 1 || !TryKey(w[1], out var key))
                {
                    return "key needs one key name such as Escape";
                }

                step = new ScriptStep(n, ScriptCommand.Key, Key: key);
                return null;

            case "tilt":
                if (args != 2 || !TryPoint(w[1], w[2], out var t))
                {
                    return "tilt needs two numbers x y";
                }

                step = new ScriptStep(n, ScriptCommand.Tilt, A: t);
                return null;

            case "shot":
                if (args != 1)
                {
                    return "shot needs one file name";
                }

                step = new ScriptStep(n, ScriptCommand.Shot, Text: w[1]);
                return null;

            case "press":
                if (args != 2 || !TryPoint(w[1], w[2], out var held))
                {
                    return "press needs two numbers X Y";
                }

                step = new ScriptStep(n, ScriptCommand.Press, A: held);
                return null;

            case "release":
                if (args != 0)
                {
                    return "release takes nothing";
                }

                step = new ScriptStep(n, ScriptCommand.Release);
                return null;

            case "expect-scene":
                if (args != 1)
                {
                    return "expect-scene needs one scene name";
                }

                step = new ScriptStep(n, ScriptCommand.ExpectScene, Text: w[1]);
                return null;

            case "expect-active":
            case "expect-inactive":
                if (args != 1)
                {
                    return $"{w[0].ToLowerInvariant()} needs one object name or path";
                }

                step = new ScriptStep(n, ObjectExpectation(w[0]), Text: w[1]);
                return null;

            case "expect-shown":
            case "expect-hidden":
                if (args == 1)
                {
                    step = new ScriptStep(n, ObjectExpectation(w[0]), Text: w[1]);
                    return null;
                }

                if (args == 5 && TryPoint(w[2], w[3], out var from) && TryPoint(w[4], w[5], out var to))
                {
                    step = new ScriptStep(n, ObjectExpectation(w[0]), Text: w[1], A: from, B: to, HasArea: true);
                    return null;
                }

                return $"{w[0].ToLowerInvariant()} needs an object name or path, and perhaps a window area X1 Y1 X2 Y2";

            case "type":
                if (args != 1)
                {
                    return "type needs one text (in quotes when it has spaces)";
                }

                step = new ScriptStep(n, ScriptCommand.Type, Text: w[1]);
                return null;

            default:
                return $"unknown command '{w[0]}'";
        }
    }

    private static ScriptCommand ObjectExpectation(string word) => word.ToLowerInvariant() switch
    {
        "expect-active" => ScriptCommand.ExpectActive,
        "expect-inactive" => ScriptCommand.ExpectInactive,
        "expect-shown" => ScriptCommand.ExpectShown,
        _ => ScriptCommand.ExpectHidden,
    };

    /// <summary>The seconds of a timeout line (a comment may follow them); null when they are missing or out of range.</summary>
    private static float? ParseTimeLimit(string rest)
    {
        var words = rest.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        return words.Length > 0
            && int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            && seconds >= 1 && seconds <= MaxWaitSeconds
            ? seconds
            : null;
    }

    private static bool TryKey(string word, out Key key) =>
        Enum.TryParse(word, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(word, out _);

    private static bool TryNumber(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryPoint(string x, string y, out Vector2 p)
    {
        p = default;
        if (!TryNumber(x, out var px) || !TryNumber(y, out var py))
        {
            return false;
        }

        p = new Vector2(px, py);
        return true;
    }

    private static bool Tokenize(string line, out List<string> words, out string? problem)
    {
        words = new List<string>();
        problem = null;
        var sb = new StringBuilder();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }

            sb.Clear();
            if (line[i] == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0)
                {
                    problem = "unclosed quote";
                    return false;
                }

                words.Add(line.Substring(i + 1, end - i - 1));
                i = end + 1;
                continue;
            }

            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                sb.Append(line[i++]);
            }

            words.Add(sb.ToString());
        }

        return true;
    }
}
