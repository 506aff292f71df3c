/*
 * Draws a random list entry on every enable and hands it to the sprite renderer on the same
 * object, logging an error if either is missing.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>Shows a sprite picked at random from its list each time it is enabled.</summary>
public class OnEnableRandomSprite : Component
{
    public List<Sprite> _listSprites = new();

    protected override void OnEnable()
    {
        if (_listSprites.Count == 0)
        {
            Log.Error($"OnEnableRandomSprite '{Name}' has no sprites to choose from.");
            return;
        }

        if (GetComponent<SpriteRenderer>() is not { } renderer)
        {
            Log.Error($"OnEnableRandomSprite '{Name}' has no sprite renderer.");
            return;
        }

        // Next excludes its upper bound, so three sprites give index 0 to 2; the same sprite may
        // come up twice running.
        renderer.Sprite = _listSprites[Utils.Random.Next(_listSprites.Count)];
    }
}
