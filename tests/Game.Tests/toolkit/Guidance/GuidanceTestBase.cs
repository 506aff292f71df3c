using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Guidance;

namespace FamilyDay.Game.Tests.Toolkit.Guidance;

/// <summary>A headless host on the repository's content (the finger template and skeleton), in an empty code scene.</summary>
public abstract class GuidanceTestBase : GameTestBase
{
    protected void StartGuidance(bool hooks = false, bool initFingers = true)
    {
        NewHost(hooks: hooks, contentRoot: RepoContent());
        StartIn("S", "Other");
        Host.Step();
        if (initFingers)
        {
            FingerManager.Init();
        }
    }

    protected static SceneObject Spot(string name, float x, float y)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0f);
        return o;
    }

    /// <summary>The hand's clip on track 0 now.</summary>
    protected static string? ClipOf(Finger finger) =>
        finger.skeleton?.AnimationState?.GetCurrent(0)?.AnimationName;

    protected static bool Shown(Finger finger) => finger && finger.SceneObject.ActiveSelf;
}
