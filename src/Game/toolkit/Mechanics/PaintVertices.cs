using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>A scene-editing tool for moving a mesh's points by handles; in the running game it only switches itself off.</summary>
public class PaintVertices : Component
{
    public float DistThreshold = 0.1f;
    public bool ShowPoints = true;
    public string HandlePrefix = "Handle_";
    public bool DestroyMe = true;
    public List<Transform> HandlesTr = new();
    public Vector3[]? m_verts;
    public Vector3[]? m_vertPos;
    public List<SceneObject> m_groups = new();

    protected override void Awake()
    {
        Log.Info("Awake True");
        Log.Warning("DO NOT USE ME IN PLAY MODE!");
        Enabled = false;
        ShowPoints = false;
        DestroyMe = false;
    }
}
