using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Extras.Overlays;

/// <summary>The last frame's rate (1 / unscaled frame time, truncated).</summary>
public class DebugFPSCounter : Component
{
    public int FPS;

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        FPS = dt > 0f ? (int)((1f / dt) + 1e-3f) : 0; // the small add keeps 1 / (1/60) from reading 59
    }
}

/// <summary>Shows its object's frame-rate counter in a label; the object survives scene changes.</summary>
public class DebugFPSCounterGUI : Component
{
    public Text? fpsLabel;

    private DebugFPSCounter? fpsCounter;

    protected override void Awake()
    {
        fpsCounter = GetComponent<DebugFPSCounter>();
        DontDestroyOnLoad(SceneObject.Transform.Root.SceneObject);
    }

    protected override void Update()
    {
        if (fpsLabel && fpsCounter)
        {
            fpsLabel!.Value = fpsCounter!.FPS.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Writes collections to the log.</summary>
public static class Console
{
    public static void Log(string message) => FamilyDay.Engine.Log.Info(message);

    /// <summary>One message (the label, a line feed, each item followed by the separator) or the label and each item apart.</summary>
    public static void Log(System.Collections.IEnumerable? collection, string label, string separator, bool isOneMessage)
    {
        var items = collection?.Cast<object?>() ?? Enumerable.Empty<object?>();
        if (isOneMessage)
        {
            var text = new System.Text.StringBuilder(label).Append('\n');
            foreach (var item in items)
            {
                text.Append(item?.ToString() ?? string.Empty).Append(separator);
            }

            Log(text.ToString());
            return;
        }

        Log(label);
        foreach (var item in items)
        {
            Log(item?.ToString() ?? string.Empty);
        }
    }

    public static void Log<T>(IList<T>? list, string label, string separator, bool isOneMessage) =>
        Log((System.Collections.IEnumerable?)list, label, separator, isOneMessage);
}
