using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using SkyRamp.Engine.Timing;

namespace SkyRamp.Engine.Objects;

/// <summary>
/// Copies an object hierarchy. Each component is copied field by field:
/// <list type="bullet">
/// <item>references to objects and components inside the copied hierarchy are remapped to the copy, others kept;</item>
/// <item>assets (types marked <see cref="SharedByCopiesAttribute"/>: meshes, materials, clips, curves, textures),
/// strings and fields marked <see cref="SharedByCopiesAttribute"/> stay shared;</item>
/// <item>any other object a field holds (a stopwatch, the held buttons, a plan) is per instance: the copy gets a
/// copy of it, made by the same rules, and an object held twice is copied once;</item>
/// <item>arrays, lists and structs are copied with their elements and fields following the same rules;</item>
/// <item>a running sequence belongs to the behaviour that started it: the copy's field starts empty.</item>
/// </list>
/// Fields marked <see cref="NonSerializedAttribute"/>, and delegates held by a component, are left at the copy's
/// defaults; a delegate held by a per-instance object (a stopwatch's clock) is shared.
/// </summary>
static class ObjectCloner
{
    static readonly ConcurrentDictionary<Type, CopiedField[]> FieldsByType = new();
    static readonly ConcurrentDictionary<Type, CopiedField[]> PlainFieldsByType = new();
    static readonly ConcurrentDictionary<Type, bool> HoldsReferences = new();
    static readonly ConcurrentDictionary<Type, bool> SharedTypes = new();

    /// <summary>A field to take over, and whether its value is taken as it is (a value without references, or marked shared).</summary>
    internal readonly record struct CopiedField(FieldInfo Field, bool AsIs);

    static CopiedField Classify(FieldInfo f) => new(f,
        (f.FieldType.IsValueType && !HoldsReferencesToCopy(f.FieldType)) || f.IsDefined(typeof(SharedByCopiesAttribute), inherit: false));

    /// <summary>The fields a copy of a component takes over: its own and its bases' up to <see cref="Behaviour"/>.</summary>
    internal static CopiedField[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<CopiedField>();
        for (var c = t; c != null && c != typeof(Behaviour) && c != typeof(Component) && c != typeof(object); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), inherit: false) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(Classify(f));
            }
        return fields.ToArray();
    });

    /// <summary>The fields of a per-instance object or struct: all of them but the non-serialized.</summary>
    static CopiedField[] PlainFieldsOf(Type type) => PlainFieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<CopiedField>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false)) fields.Add(Classify(f));
        return fields.ToArray();
    });

    /// <summary>Copies <paramref name="original"/> and its descendants into <paramref name="scene"/>; the copies' lifecycle has not started.</summary>
    public static SceneObject Clone(SceneObject original, Scenes.Scene scene, Dictionary<object, object> map)
    {
        var root = CopyObjects(original, scene, null, map);
        // the components first, all of them: a copied helper object may refer to any of them
        var components = new List<(Component source, Component copy)>();
        foreach (var pair in map)
            if (pair.Key is Component source && source is not Transform)
                components.Add((source, (Component)pair.Value));
        foreach (var (source, copy) in components) CopyFields(source, copy, map);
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

    static readonly MethodInfo CopyMethod = typeof(ObjectCloner).GetMethod(nameof(Copy), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// <see cref="CopyInto"/> for one component type, compiled: a map import copies thousands of components, and
    /// reflection's get and set box every value and cost far more than the copy itself. A field taken as it is
    /// is moved straight across; any other goes through <see cref="Copy"/> as <see cref="CopyInto"/> does.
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
        foreach (var (f, asIs) in FieldsOf(type))
        {
            il.Emit(System.Reflection.Emit.OpCodes.Ldloc, target);
            il.Emit(System.Reflection.Emit.OpCodes.Ldloc, source);
            il.Emit(System.Reflection.Emit.OpCodes.Ldfld, f);
            if (!asIs)
            {
                if (f.FieldType.IsValueType) il.Emit(System.Reflection.Emit.OpCodes.Box, f.FieldType);
                il.Emit(System.Reflection.Emit.OpCodes.Ldarg_2);
                il.Emit(System.Reflection.Emit.OpCodes.Call, CopyMethod);
                il.Emit(f.FieldType.IsValueType ? System.Reflection.Emit.OpCodes.Unbox_Any : System.Reflection.Emit.OpCodes.Castclass, f.FieldType);
            }
            il.Emit(System.Reflection.Emit.OpCodes.Stfld, f);
        }
        il.Emit(System.Reflection.Emit.OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component, Dictionary<object, object>>>();
    }

    static void CopyInto(CopiedField[] fields, object source, object target, Dictionary<object, object> map)
    {
        foreach (var (f, asIs) in fields)
        {
            var value = f.GetValue(source);
            f.SetValue(target, asIs ? value : Copy(value, map));
        }
    }

    /// <summary>What the copy holds where the original holds <paramref name="value"/>.</summary>
    static object? Copy(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string or Delegate or Type:
                return value;
            case Sequence:
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsValueType) return HoldsReferencesToCopy(type) ? CopyStruct(value, map) : value;
        if (SharedTypes.GetOrAdd(type, SharedByCopiesAttribute.IsShared)) return value;
        if (map.TryGetValue(value, out var done)) return done;

        switch (value)
        {
            case Array array:
            {
                var copy = (Array)array.Clone();
                map[value] = copy;
                var element = type.GetElementType()!;
                if (!element.IsValueType || HoldsReferencesToCopy(element))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Copy(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                map[value] = copy;
                foreach (var item in list) copy.Add(Copy(item, map));
                return copy;
            }
            default:
            {
                // a per-instance object: built as its class builds one (so what is not copied is as new), then
                // filled with copies of the original's fields
                var copy = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
                    ? ctor.Invoke(null)
                    : RuntimeHelpers.GetUninitializedObject(type);
                map[value] = copy;
                CopyInto(PlainFieldsOf(type), value, copy, map);
                return copy;
            }
        }
    }

    static object CopyStruct(object boxed, Dictionary<object, object> map)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(boxed.GetType());
        CopyInto(PlainFieldsOf(boxed.GetType()), boxed, copy, map);
        return copy;
    }

    /// <summary>True if a struct of <paramref name="type"/> holds a reference that a copy must remap or copy.</summary>
    static bool HoldsReferencesToCopy(Type type) => HoldsReferences.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
        if (!t.IsValueType) return true;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && f.FieldType != t && HoldsReferencesToCopy(f.FieldType)) return true;
        return false;
    });
}
