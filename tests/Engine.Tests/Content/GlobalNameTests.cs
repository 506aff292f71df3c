using FamilyDay.Engine;

// What is checked here is how the engine finds a component declared outside any namespace.
#pragma warning disable CA1050
/// <summary>A component outside any namespace whose short name another component shares.</summary>
public sealed class SharedShortName : Component
{
}
#pragma warning restore CA1050

namespace FamilyDay.Engine.Tests.Content
{
    /// <summary>Scene files name a component outside any namespace by its one name, even where a namespaced one shares it.</summary>
    [Collection("Engine")]
    public sealed class GlobalNameTests
    {
        [Fact]
        public void The_short_name_finds_the_type_outside_any_namespace_and_the_full_name_the_other()
        {
            using var host = new EngineHost();
            Assert.True(host.Engine.ComponentTypes.TryResolve("SharedShortName", out var global, out var error), error);
            Assert.Equal(typeof(global::SharedShortName), global);
            Assert.True(host.Engine.ComponentTypes.TryResolve("FamilyDay.Engine.Tests.Content.Other.SharedShortName", out var other, out _));
            Assert.Equal(typeof(Other.SharedShortName), other);
        }
    }
}

namespace FamilyDay.Engine.Tests.Content.Other
{
    /// <summary>The namespaced twin.</summary>
    public sealed class SharedShortName : Component
    {
    }
}
