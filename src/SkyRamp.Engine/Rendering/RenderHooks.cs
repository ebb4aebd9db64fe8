/*
 * Reflects once over a behaviour's type for the callbacks it overrides and caches the result as
 * flags, which the per-view component scans then test cheaply.
 */
using System.Collections.Concurrent;
using System.Reflection;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>Which render hooks a behaviour type overrides, so the renderer calls only those that do something.</summary>
internal static class RenderHooks
{
    [Flags]
    internal enum Hooks { None = 0, PreRender = 1, WillRenderObject = 2, RenderImage = 4 }

    /// <summary>
    /// Keyed by runtime type; racing threads may compute an entry twice, but with equal results.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Hooks> ByType = new();

    public static Hooks Of(Behaviour b) => ByType.GetOrAdd(b.GetType(), static t =>
    {
        var hooks = Hooks.None;
        if (Overrides(t, nameof(Behaviour.OnPreRender), Type.EmptyTypes)) hooks |= Hooks.PreRender;
        if (Overrides(t, nameof(Behaviour.OnWillRenderObject), Type.EmptyTypes)) hooks |= Hooks.WillRenderObject;
        if (Overrides(t, nameof(Behaviour.OnRenderImage), [typeof(RenderTexture), typeof(RenderTexture)])) hooks |= Hooks.RenderImage;
        return hooks;
    });

    /// <summary>
    /// The lookup finds the most derived match, so an override anywhere below Behaviour counts; a
    /// name or parameter list that matches nothing would throw here.
    /// </summary>
    static bool Overrides(Type type, string method, Type[] parameters) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters)!.DeclaringType != typeof(Behaviour);

    /// <summary>
    /// A type with PreRender and RenderImage holds 1 | 4 = 5, so asking for WillRenderObject gives
    /// 5 &amp; 2 = 0, false.
    /// </summary>
    public static bool Has(Behaviour b, Hooks hook) => (Of(b) & hook) != 0;
}
