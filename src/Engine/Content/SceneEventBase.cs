using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>
/// Shared part of scene events: the calls configured in the scene file, kept apart from listeners added in code.
/// </summary>
public abstract class SceneEventBase
{
    private PersistentCall[] _persistent = Array.Empty<PersistentCall>();

    /// <summary>Number of calls configured in the scene file or template.</summary>
    public int PersistentCallCount => _persistent.Length;

    /// <summary>Name of the method of the configured call at <paramref name="index"/>.</summary>
    public string GetPersistentMethodName(int index) => _persistent[index].Method.Name;

    /// <summary>The object or component the configured call at <paramref name="index"/> goes to.</summary>
    public object GetPersistentTarget(int index) => _persistent[index].Target;

    /// <summary>The argument type a dynamic configured call receives; null for events without an argument.</summary>
    internal abstract Type? DynamicArgumentType { get; }

    internal PersistentCall[] PersistentCalls => _persistent;

    internal void SetPersistentCalls(PersistentCall[] calls) => _persistent = calls;

    /// <summary>Runs every configured call; one that throws is logged and the rest still run.</summary>
    private protected void InvokePersistent(object? dynamicArg)
    {
        var calls = _persistent;
        for (var i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i].Invoke(dynamicArg);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Log.Exception(e.InnerException, $"Scene event call {calls[i].Method.DeclaringType?.Name}.{calls[i].Method.Name} failed");
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Scene event call {calls[i].Method.DeclaringType?.Name}.{calls[i].Method.Name} failed");
            }
        }
    }
}
