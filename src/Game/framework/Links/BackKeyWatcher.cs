/*
 * Polls the watched keys in Update and hands each new press to one static handler list, which
 * AddKey extends and RemoveHandler shrinks.
 */
using FamilyDay.Engine;

namespace Zanu;

/// <summary>Reports presses of watched keys (Escape is the back key) to its handlers, once per press.</summary>
internal sealed class BackKeyWatcher : AgentObject<BackKeyWatcher>
{
    private static readonly List<Key> Keys = new() { Key.Escape };
    private static SafeEvent<Action<Key>>? pressed;

    public static void AddKey(Key key, Action<Key> handler)
    {
        if (!Keys.Contains(key))
        {
            Keys.Add(key);
        }

        CheckAgent();
        // The handler is not tied to its key: it hears every watched key and must check the
        // argument.
        pressed += handler;
    }

    public static void RemoveHandler(Action<Key> handler) => pressed -= handler;

    protected override void Update()
    {
        if (pressed is null || pressed.Count == 0)
        {
            return;
        }

        // Indexing, unlike foreach, tolerates a handler that calls AddKey mid-loop.
        for (var i = 0; i < Keys.Count; i++)
        {
            if (Input.GetKeyDown(Keys[i]))
            {
                pressed.Invoke(Keys[i]);
            }
        }
    }

    internal static void ResetState()
    {
        pressed = null;
        Keys.Clear();
        Keys.Add(Key.Escape);
    }
}
