/*
 * Gives the picture its sprite's native size through ITaskImage, or through a plain Image if there
 * is none, then resizes the rectangle in proportion so the longer side equals _scaleToSize. The
 * result goes into SizeDelta, not into the transform's scale.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Sizes a task picture to its sprite, then scales it so its longer side is <see cref="_scaleToSize"/>.</summary>
public class FitImageNativeSize : Component
{
    public float _scaleToSize = 85f;
    public ITaskImage? _image;
    public RectTransform? _rectTransform;

    public void Fit()
    {
        _image = GetComponent<ITaskImage>();
        _rectTransform = Transform as RectTransform;
        if (_rectTransform is null)
        {
            Log.Error($"FitImageNativeSize on '{SceneObject.Name}' is not on an interface rectangle.");
            return;
        }

        if (_image is not null)
        {
            _image.SetNativeSize();
        }
        else if (GetComponent<Image>() is { } plain)
        {
            plain.SetNativeSize();
        }

        var size = _rectTransform.SizeDelta;
        var longer = MathF.Max(size.X, size.Y);
        // Also keeps a zero divisor out of the division below.
        if (longer <= 0f)
        {
            Log.Error($"FitImageNativeSize on '{SceneObject.Name}': the picture has no size to fit.");
            return;
        }

        // A 200 × 100 picture at the default 85 gets the factor 0.425 and becomes 85 × 42.5.
        _rectTransform.SizeDelta = size * (_scaleToSize / longer);
    }
}
