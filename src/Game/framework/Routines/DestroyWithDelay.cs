using FamilyDay.Engine;

namespace Zanu.Utility;

/// <summary>Destroys its object <see cref="seconds"/> after <see cref="OnStart"/>; scene data binds the call.</summary>
public sealed class DestroyWithDelay : Component
{
#pragma warning disable CA1051, CA1707
    public float seconds = 3f;
#pragma warning restore CA1051, CA1707

    public void OnStart() => Destroy(SceneObject, seconds);
}
