namespace FamilyDay.Engine;

/// <summary>
/// The held scene an object stands in and that scene's size, worked out again only once the object's parents or
/// sizes change (a body asks for it several times each step).
/// </summary>
internal struct HeldSceneOf
{
    private Transform? _for;
    private Transform? _holder;
    private float _size;
    private int _version;

    public Transform? Holder(Transform t)
    {
        Refresh(t);
        return _holder;
    }

    public float Size(Transform t)
    {
        Refresh(t);
        return _size;
    }

    private void Refresh(Transform t)
    {
        if (ReferenceEquals(_for, t) && _version == t.ScaleVersion)
        {
            return;
        }

        _holder = HeldScenes.HolderOf(t);
        _size = HeldScenes.SizeOf(_holder);
        _for = t;
        _version = t.ScaleVersion;
    }
}
