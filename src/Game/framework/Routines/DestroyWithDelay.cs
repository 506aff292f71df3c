using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Routines;

/// <summary>Destroys its object <see cref="seconds"/> after <see cref="OnStart"/>; scene data binds the call.</summary>
public sealed class DestroyWithDelay : Component
{
    public float seconds = 3f;

    public void OnStart() => Destroy(SceneObject, seconds);
}
