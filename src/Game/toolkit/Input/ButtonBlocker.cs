/*
 * Registers itself in Awake as the scene's blocker, then switches Interactable on its listed
 * buttons whenever BlockButtons is called; a second blocker logs an error and leaves the first one
 * registered.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>Locks and unlocks a scene's interface buttons together. One per scene.</summary>
public class ButtonBlocker : Component
{
    public static ButtonBlocker? Instance;

    public List<Button> _buttons = new();

    [StaticReset]
    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        // A destroyed blocker fails IsAlive, so the next scene's blocker can take over the static
        // slot.
        if (Instance.IsAlive() && Instance != this)
        {
            Log.Error("Another button blocker exist in the scene!");
            return;
        }

        Instance = this;
    }

    public void BlockButtons(bool block)
    {
        foreach (var b in _buttons)
        {
            if (b.IsAlive())
            {
                b.Interactable = !block;
            }
        }
    }
}
