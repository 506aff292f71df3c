using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

/// <summary>Receives scene-event calls and writes them to a shared log.</summary>
public sealed class EventTarget : Component
{
    public static readonly List<string> Calls = new();

    public void Ping() => Calls.Add($"{Name}.Ping");

    public void Say(string word) => Calls.Add($"{Name}.Say({word})");

    public void Count(int n) => Calls.Add($"{Name}.Count({n})");

    public void Fail() => throw new InvalidOperationException("boom");
}
