using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace SkyRamp.Engine.Objects;

/// <summary>
/// Copies an object hierarchy. Each component is copied field by field; references that point into the
/// copied hierarchy are remapped to the copy, arrays and lists are copied with their references remapped,
/// and everything else (meshes, materials, clips, curves) stays shared. Fields marked
/// <see cref="NonSerializedAttribute"/> and delegates are left at their defaults in the copy.
/// </summary>
static class ObjectCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c != null && c != typeof(Behaviour) && c != typeof(Component) && c != typeof(object); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), inherit: false) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        return fields.ToArray();
    });

    /// <summary>Copies <paramref name="original"/> and its descendants into <paramref name="scene"/>; the copies' lifecycle has not started.</summary>
    public static SceneObject Clone(SceneObject original, Scenes.Scene scene, Dictionary<object, object> map)
    {
        var root = CopyObjects(original, scene, null, map);
        foreach (var pair in map)
            if (pair.Key is Component source && source is not Transform)
                CopyFields(source, (Component)pair.Value, map);
        return root;
    }

    static SceneObject CopyObjects(SceneObject source, Scenes.Scene scene, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(scene, source.name) { tag = source.tag, layer = source.layer };
        map[source] = copy;
        map[source.transform] = copy.transform;
        copy.transform.CopyLocalFrom(source.transform);
        if (parent != null) copy.transform.SetParentDuringClone(parent);
        if (!source.activeSelf) copy.SetActiveSelfDuringClone(false);
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.owner = copy;
            copy.components.Add(clone);
            map[c] = clone;
            if (c is Behaviour b) ((Behaviour)clone).enabled = b.enabled;
        }
        foreach (var child in source.transform.children)
            CopyObjects(child.gameObject, scene, copy.transform, map);
        return copy;
    }

    static readonly ConcurrentDictionary<Type, Action<Component, Component, Dictionary<object, object>>> CopiersByType = new();

    static void CopyFields(Component source, Component target, Dictionary<object, object> map) =>
        CopiersByType.GetOrAdd(source.GetType(), CompileCopier)(source, target, map);

    static readonly MethodInfo RemapMethod = typeof(ObjectCloner).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// A compiled field-by-field copy for one component type: a map import copies thousands of components,
    /// and reflection's get and set box every value and cost far more than the copy itself. Values (structs,
    /// strings, delegates excluded) are copied as they are; references go through <see cref="Remap"/>.
    /// </summary>
    static Action<Component, Component, Dictionary<object, object>> CompileCopier(Type type)
    {
        var method = new System.Reflection.Emit.DynamicMethod(
            "CopyFields_" + type.Name, null, [typeof(Component), typeof(Component), typeof(Dictionary<object, object>)],
            typeof(ObjectCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
        il.Emit(System.Reflection.Emit.OpCodes.Castclass, type);
        il.Emit(System.Reflection.Emit.OpCodes.Stloc, source);
        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_1);
        il.Emit(System.Reflection.Emit.OpCodes.Castclass, type);
        il.Emit(System.Reflection.Emit.OpCodes.Stloc, target);
        foreach (var f in FieldsOf(type))
        {
            il.Emit(System.Reflection.Emit.OpCodes.Ldloc, target);
            il.Emit(System.Reflection.Emit.OpCodes.Ldloc, source);
            il.Emit(System.Reflection.Emit.OpCodes.Ldfld, f);
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
            {
                il.Emit(System.Reflection.Emit.OpCodes.Ldarg_2);
                il.Emit(System.Reflection.Emit.OpCodes.Call, RemapMethod);
                il.Emit(System.Reflection.Emit.OpCodes.Castclass, f.FieldType);
            }
            il.Emit(System.Reflection.Emit.OpCodes.Stfld, f);
        }
        il.Emit(System.Reflection.Emit.OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component, Dictionary<object, object>>>();
    }

    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool remapElements = !value.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var item in list) copy.Add(remapElements ? Remap(item, map) : item);
                return copy;
            }
            default:
                return value;
        }
    }
}
