namespace FamilyDay.Engine;

/// <summary>Builds scenes by name; the objects it creates land in the scene being built.</summary>
public interface ISceneSource
{
    bool HasScene(string name);

    /// <summary>Creates the scene's objects (lifecycle held back until the whole scene exists).</summary>
    void Build(string name);
}
