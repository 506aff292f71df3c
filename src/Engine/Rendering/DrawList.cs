namespace FamilyDay.Engine;

/// <summary>
/// Everything drawn in one frame: the cameras, world commands sorted back to front
/// (layer, order, then larger z first, then creation), and screen commands by canvas order.
/// </summary>
public sealed class DrawList
{
    private int _sequence;

    public List<CameraView> Cameras { get; } = new(2);

    public DrawCommandList World { get; } = new(1024, screen: false);

    public DrawCommandList Screen { get; } = new(256, screen: true);

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public void Clear()
    {
        Cameras.Clear();
        World.Clear();
        Screen.Clear();
        _sequence = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (command.ScreenSpace)
        {
            Screen.Add(command, _sequence++);
        }
        else
        {
            World.Add(command, _sequence++);
        }
    }

    /// <summary>Adds a world command a renderer keeps from frame to frame under <paramref name="mark"/>.</summary>
    internal void AddKept(in DrawCommand command, long mark) => World.AddKept(command, mark, _sequence++);

    /// <summary>Sorts into drawing order. Called by the engine once per frame after collection.</summary>
    public void Sort()
    {
        World.Sort();
        Screen.Sort();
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

}
