using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>A call configured in a scene file: a method of a component (or object) with an optional constant argument.</summary>
internal sealed class PersistentCall
{
    private readonly object[]? _args;

    public PersistentCall(object target, MethodInfo method, bool hasConstant, object? constant, bool dynamic)
    {
        Target = target;
        Method = method;
        Dynamic = dynamic;
        if (method.GetParameters().Length == 1)
        {
            _args = new[] { hasConstant ? constant! : null! };
        }
    }

    public object Target { get; }

    public MethodInfo Method { get; }

    /// <summary>Receives the value the event is invoked with.</summary>
    public bool Dynamic { get; }

    /// <summary>The same call for a copied object: receiver and a constant object argument go through <paramref name="map"/>.</summary>
    public PersistentCall CopyWith(Func<object, object> map)
    {
        var hasConstant = _args is not null && !Dynamic;
        var constant = hasConstant ? _args![0] : null;
        if (constant is EngineObject)
        {
            constant = map(constant);
        }

        return new PersistentCall(map(Target), Method, hasConstant, constant, Dynamic);
    }

    public void Invoke(object? dynamicArg)
    {
        // A destroyed target is skipped, as a missing listener would be.
        if (Target is EngineObject eo && eo.IsDestroyed)
        {
            return;
        }

        if (_args is null)
        {
            Method.Invoke(Target, null);
            return;
        }

        if (Dynamic)
        {
            _args[0] = dynamicArg!;
        }

        Method.Invoke(Target, _args);
    }
}
