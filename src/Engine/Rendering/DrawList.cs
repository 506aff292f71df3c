namespace FamilyDay.Engine;

/// <summary>
/// Everything drawn in one frame: the cameras, world commands sorted back to front
/// (layer, order, then larger z first, then creation), and screen commands by canvas order.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<DrawCommand> WorldOrder = CompareWorld;
    private static readonly Comparison<DrawCommand> ScreenOrder = CompareScreen;
    private int _sequence;

    public List<CameraView> Cameras { get; } = new(2);

    public List<DrawCommand> World { get; } = new(1024);

    public List<DrawCommand> Screen { get; } = new(256);

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public void Clear()
    {
        Cameras.Clear();
        World.Clear();
        Screen.Clear();
        _sequence = 0;
    }

    public void Add(DrawCommand command)
    {
        command.Sequence = _sequence++;
        if (command.ScreenSpace)
        {
            Screen.Add(command);
        }
        else
        {
            World.Add(command);
        }
    }

    /// <summary>Sorts into drawing order. Called by the engine once per frame after collection.</summary>
    public void Sort()
    {
        World.Sort(WorldOrder);
        Screen.Sort(ScreenOrder);
    }

    /// <summary>Finds the last-drawn command produced by an object of that name (tests).</summary>
    public DrawCommand? FindByObject(string objectName)
    {
        for (var i = World.Count - 1; i >= 0; i--)
        {
            if (World[i].ObjectName == objectName)
            {
                return World[i];
            }
        }

        for (var i = Screen.Count - 1; i >= 0; i--)
        {
            if (Screen[i].ObjectName == objectName)
            {
                return Screen[i];
            }
        }

        return null;
    }

    private static int CompareWorld(DrawCommand a, DrawCommand b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }

        c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }

        // Smaller z is nearer the camera, so it draws later.
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private static int CompareScreen(DrawCommand a, DrawCommand b)
    {
        var c = a.CanvasOrder.CompareTo(b.CanvasOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
