using System.Buffers;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace SkyRamp.Engine.Objects;

/// <summary>
/// Calls a method by name on an object's behaviours. The methods are looked up once per type and name and
/// bound to compiled calls, so that a message sent while driving (a pickup's "AddNos") allocates nothing.
/// </summary>
static class MessageDispatcher
{
    /// <summary>One method a message may call: the type of its one parameter (null for none) and the bound call.</summary>
    sealed class Target(Type? parameter, Action<Behaviour, object?> call)
    {
        public readonly Type? Parameter = parameter;
        public readonly Action<Behaviour, object?> Call = call;
    }

    static readonly ConcurrentDictionary<(Type, string), Target[]> Cache = new();

    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static Target[] Lookup(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && Callable(m) && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        return found.Select(Bind).ToArray();
    });

    // a message carries at most one argument by value: a ref or pointer parameter cannot take it
    static bool Callable(MethodInfo m)
    {
        if (m.IsGenericMethodDefinition) return false;
        var ps = m.GetParameters();
        return ps.Length == 0 || ps.Length == 1 && !ps[0].ParameterType.IsByRef && !ps[0].ParameterType.IsPointer;
    }

    /// <summary>Compiles (behaviour, argument) => ((Declaring)behaviour).Method((Parameter)argument); a result is dropped.</summary>
    static Target Bind(MethodInfo m)
    {
        var ps = m.GetParameters();
        var behaviour = Expression.Parameter(typeof(Behaviour), "b");
        var argument = Expression.Parameter(typeof(object), "argument");
        var self = Expression.Convert(behaviour, m.DeclaringType!);
        var call = ps.Length == 0
            ? Expression.Call(self, m)
            : Expression.Call(self, m, Expression.Convert(argument, ps[0].ParameterType));
        var bound = Expression.Lambda<Action<Behaviour, object?>>(call, behaviour, argument).Compile();
        return new Target(ps.Length == 0 ? null : ps[0].ParameterType, bound);
    }

    public static void Send(SceneObject target, string methodName, object? argument)
    {
        // a receiver may add or remove components: the message goes to those there when it was sent
        int count = target.components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            target.components.CopyTo(snapshot);
            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is not Behaviour b || b.destroyed) continue;
                var method = Pick(Lookup(b.GetType(), methodName), argument);
                if (method == null) continue;
                try
                {
                    method.Call(b, argument);
                    b.Context.Probe?.Passed(methodName, b);
                }
                catch (Exception e) when (e is not BehaviourException)
                {
                    b.Context.ReportException(e, b, methodName);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    /// <summary>The overload that takes the argument, else the one without parameters.</summary>
    static Target? Pick(Target[] candidates, object? argument)
    {
        Target? none = null;
        foreach (var m in candidates)
        {
            var type = m.Parameter;
            if (type == null) { none ??= m; continue; }
            if (argument == null ? !type.IsValueType || Nullable.GetUnderlyingType(type) != null : type.IsInstanceOfType(argument))
                return m;
        }
        return none;
    }
}
