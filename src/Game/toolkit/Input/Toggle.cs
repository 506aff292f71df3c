using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>A sprite that shows one picture when ready and another when not (scene files name it "FamilyDay.Game.Toolkit.Controls.Toggle").</summary>
public class Toggle : Component
{
    public Sprite? _toggleOnSprite;
    public Sprite? _toggleOffSprite;
    public SpriteRenderer? _spriteRenderer;

    public virtual void SetReady(bool ready)
    {
        var renderer = _spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (renderer is null)
        {
            Log.Error($"Toggle on '{Name}' has no sprite renderer to show its state");
            return;
        }

        renderer.Sprite = ready ? _toggleOnSprite : _toggleOffSprite;
    }
}
