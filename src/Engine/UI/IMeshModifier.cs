namespace FamilyDay.Engine.UI;

/// <summary>
/// Changes the glyph mesh of a text on the same object: moves its corners, recolours them. Called each time the
/// text's mesh is rebuilt (a new layout, or <see cref="Graphic.SetVerticesDirty"/>), not every frame.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(TextMesh mesh);
}
