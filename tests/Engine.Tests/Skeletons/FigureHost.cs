namespace FamilyDay.Engine.Tests.Skeletons;

/// <summary>A headless engine over the game's content folder with an empty scene loaded.</summary>
internal static class FigureHost
{
    public static string ContentRoot => Path.GetDirectoryName(ContentSkeletonsTests.SkeletonsFolder())!;

    public static EngineHost Start()
    {
        var host = new EngineHost(new EngineOptions { ContentRoot = ContentRoot });
        host.Engine.Scenes.RegisterScene("Figures", _ => { });
        host.Start("Figures");
        return host;
    }

    /// <summary>World commands of one object, in drawing order.</summary>
    public static List<DrawCommand> CommandsOf(EngineHost host, string objectName)
    {
        var list = new List<DrawCommand>();
        foreach (var c in host.DrawList.World)
        {
            if (c.ObjectName == objectName)
            {
                list.Add(c);
            }
        }

        return list;
    }

    public static Sprite MakeSprite(string name) =>
        new(name, new Texture(name, 4, 4), new RectF(0f, 0f, 4f, 4f), new System.Numerics.Vector2(0.5f, 0.5f));
}
