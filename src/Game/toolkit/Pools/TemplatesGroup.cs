using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Pools;

/// <summary>A list of object templates, for the scroll views that build one item from each.</summary>
public class TemplatesGroup : Component
{
    public ObjectTemplate[] _templates = Array.Empty<ObjectTemplate>();

    public ObjectTemplate[] Templates
    {
        get => _templates;
        set => _templates = value ?? Array.Empty<ObjectTemplate>();
    }
}
