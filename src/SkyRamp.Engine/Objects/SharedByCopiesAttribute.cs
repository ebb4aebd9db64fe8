namespace SkyRamp.Engine.Objects;

/// <summary>
/// What a copy made by <see cref="EngineContext.Instantiate(SceneObject, Transform?)"/> shares with its original
/// instead of getting its own. On a class: its instances are assets (meshes, materials, clips, curves, textures),
/// shared by every object that uses them. On a field: the object it holds is shared on purpose (map data, a
/// service), though a plain object in a field is otherwise copied for each copy.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = true)]
public sealed class SharedByCopiesAttribute : Attribute
{
    /// <summary>True if copies share <paramref name="type"/>'s instances (the type, or a base of it, is marked).</summary>
    public static bool IsShared(Type type) => type.IsDefined(typeof(SharedByCopiesAttribute), inherit: true);
}
