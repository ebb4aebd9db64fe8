using System.Collections.Concurrent;
using System.Reflection;

namespace SkyRamp.Engine.Objects;

/// <summary>Calls a method by name on an object's behaviours; the method lookups are cached per type and name.</summary>
static class MessageDispatcher
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static MethodInfo[] Lookup(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        return found.ToArray();
    });

    public static void Send(SceneObject target, string methodName, object? argument)
    {
        foreach (var component in target.components.ToArray())
        {
            if (component is not Behaviour b || b.destroyed) continue;
            var method = Pick(Lookup(b.GetType(), methodName), argument);
            if (method == null) continue;
            var parameters = method.GetParameters();
            try
            {
                method.Invoke(b, parameters.Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                b.Context.ReportException(e.InnerException, b, methodName);
            }
        }
    }

    /// <summary>The overload that takes the argument, else the one without parameters.</summary>
    static MethodInfo? Pick(MethodInfo[] candidates, object? argument)
    {
        MethodInfo? none = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { none ??= m; continue; }
            var type = ps[0].ParameterType;
            if (argument == null ? !type.IsValueType || Nullable.GetUnderlyingType(type) != null : type.IsInstanceOfType(argument))
                return m;
        }
        return none;
    }
}
