using System.Reflection;
using FamilyDay.Game.Extras.Notifications;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Story.Map;
using FamilyDay.Game.Toolkit.Relays;

namespace FamilyDay.Game;

/// <summary>The game's assemblies, one per area, lowest first.</summary>
public static class GameAreas
{
    /// <summary>Framework and audio, toolkit, story, market, park, pizza, candy, extras, the demos, and this root.</summary>
    public static IReadOnlyList<Assembly> All { get; } = new[]
    {
        typeof(StorySignals).Assembly,
        typeof(Enabler).Assembly,
        typeof(GoToMapButton).Assembly,
        typeof(Goods).Assembly,
        typeof(LunaParkButton).Assembly,
        Assembly.Load(new AssemblyName("FamilyDay.Game.Pizza")),
        Assembly.Load(new AssemblyName("FamilyDay.Game.Candy")),
        typeof(NativeNotifications).Assembly,
        typeof(Demos.DemoScenes).Assembly,
        typeof(GameAreas).Assembly,
    };
}
