using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Network;

namespace FamilyDay.Game;

/// <summary>
/// The real platform services a host hands the game. Anything left null keeps the game's own stand-in, which does
/// no I/O: links are only recorded, web requests fail as if offline, and sound goes to the silent device.
/// </summary>
public sealed class GamePlatform
{
    /// <summary>A platform of stand-ins only (tests, benchmarks).</summary>
    public static GamePlatform None => new();

    public IUrlOpener? UrlOpener { get; init; }

    public IWebClient? WebClient { get; init; }

    /// <summary>Opens and starts the sound device for the engine; null or a null result runs silent.</summary>
    public Func<EngineCore, IAudioDevice?>? AudioDevice { get; init; }
}
