using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Framework.UI;

/// <summary>
/// Raises <see cref="OnKeyPressed"/> for every watched key that went down this frame (the back key arrives as
/// Escape, watched from the start). Reports nothing while a scene transition runs. Runs only while it has handlers.
/// </summary>
public class KeyListener : AgentObject<KeyListener>
{
    private static SafeEvent<Action<Key>>? on_key_pressed;
    public static List<Key> keys_to_check = new() { Key.Escape };

    public static event Action<Key> OnKeyPressed
    {
        add
        {
            CheckAgent();
            on_key_pressed += value;
            agent!.Enabled = true;
        }

        remove
        {
            on_key_pressed -= value;
            if (!on_key_pressed && agent)
            {
                agent!.Enabled = false;
            }
        }
    }

    /// <summary>Watches the key; with a handler also subscribes it.</summary>
    public static void AddKey(Key key, Action<Key>? on_pressed)
    {
        if (keys_to_check.Count == 0 && agent && (on_pressed is not null || on_key_pressed))
        {
            agent!.Enabled = true;
        }

        if (!keys_to_check.Contains(key))
        {
            keys_to_check.Add(key);
        }

        if (on_pressed is not null)
        {
            OnKeyPressed += on_pressed;
        }
    }

    public static void RemoveKey(Key key)
    {
        keys_to_check.Remove(key);
        if (keys_to_check.Count == 0 && agent)
        {
            agent!.Enabled = false;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsAgent && !on_key_pressed)
        {
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (!IsAgent || SceneLoaderBase.IsLoadingLevel || on_key_pressed is not { } handlers)
        {
            return;
        }

        for (var i = 0; i < keys_to_check.Count; i++)
        {
            var key = keys_to_check[i];
            if (Input.GetKeyDown(key))
            {
                handlers.Raise(static (h, k) => h(k), key);
            }
        }
    }

    [StaticReset]
    internal static void ResetState()
    {
        on_key_pressed = null;
        keys_to_check = new List<Key> { Key.Escape };
    }
}
