namespace FamilyDay.Engine;

public enum StartupPhase
{
    /// <summary>Before the first scene ("InitScene") loads.</summary>
    BeforeSceneLoad,

    /// <summary>After the first scene has loaded, before its objects' first frame.</summary>
    AfterSceneLoad,
}
