namespace FamilyDay.Engine.UI;

/// <summary>
/// A component that modifies the mesh of the graphic on its own object while it is enabled. Changing its settings
/// should call <see cref="Graphic.SetVerticesDirty"/> on <see cref="AttachedGraphic"/>.
/// </summary>
public abstract class BaseMeshEffect : Component, IMeshModifier
{
    private Graphic? _attachedTo;

    /// <summary>The graphic of this object, once found.</summary>
    public Graphic? AttachedGraphic => _attachedTo;

    public abstract void ModifyMesh(TextMesh mesh);

    protected override void OnEnable() => Attach();

    // The graphic may be added after the effect; it is looked for again when the object starts.
    protected override void Start() => Attach();

    protected override void OnDisable()
    {
        _attachedTo?.RemoveMeshModifier(this);
        _attachedTo = null;
    }

    private void Attach()
    {
        if (_attachedTo is not null && _attachedTo.IsAlive())
        {
            return;
        }

        _attachedTo = GetComponent<Graphic>();
        _attachedTo?.AddMeshModifier(this);
    }
}
