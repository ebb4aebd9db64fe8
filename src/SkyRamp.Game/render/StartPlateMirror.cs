using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Render;

/// <summary>
/// Once the course is built, makes the plate the car starts on a planar mirror: its renderer gets its own
/// mirror material and a <see cref="FloorReflection"/>. Only that one plate mirrors, so the reflection
/// costs one extra view, and only while the plate is in sight.
/// </summary>
public sealed class StartPlateMirror : Behaviour
{
    /// <summary>The car whose spawn picks the plate.</summary>
    public CarController? car;

    /// <summary>Farthest a plate's centre may be from the spawn, metres.</summary>
    public float searchRadius = 40f;

    /// <summary>The mirror made, once the plate is found.</summary>
    public FloorReflection? Mirror { get; private set; }

    MeshRenderer? plate;
    Material? plain, mirrored;
    bool searched;

    // the mirror follows this object: hidden at Ultra low, the plate is plain again
    protected override void OnEnable() => Show(true);

    protected override void OnDisable() => Show(false);

    void Show(bool on)
    {
        if (plate == null || Mirror == null) return;
        Mirror.enabled = on;
        plate.sharedMaterial = on ? mirrored : plain;
    }

    // without a course that tells it (a scene built by hand), the mirror looks once the first frame has run
    protected override void LateUpdate() => FindPlate();

    /// <summary>
    /// Picks the plate nearest the car's spawn (once; later calls do nothing) and makes it a mirror, shown
    /// only while this object is active. The course calls it before its scenery is merged, so the plate, which
    /// then carries the mirror, keeps its own renderer.
    /// </summary>
    public void FindPlate()
    {
        if (searched) return;
        searched = true;
        if (car == null) return;
        var spawn = car.SpawnPosition;
        MeshRenderer? best = null;
        float bestDistance = searchRadius;
        foreach (var r in FindObjectsOfType<MeshRenderer>())
        {
            var parent = r.transform.parent;
            if (parent == null || !parent.gameObject.name.StartsWith("Plane", StringComparison.Ordinal)) continue;
            float d = System.Numerics.Vector3.Distance(parent.position, spawn);
            if (d < bestDistance) { best = r; bestDistance = d; }
        }
        if (best?.sharedMaterial == null) return;
        plate = best;
        plain = best.sharedMaterial;
        mirrored = new Material(plain) { name = "StartPlateMirror", shaderName = ShaderNames.LitMirror };
        best.sharedMaterial = mirrored;
        Mirror = best.gameObject.AddComponent<FloorReflection>();
        Mirror.surfMat = mirrored;
        // the course in the mirror, not the car: its dark underside would blot the plate right under it
        Mirror.m_ReflectLayers = Layers.Everything & ~(1 << Layers.UI) & ~(1 << Content.GameLayers.PlayerLayer);
        // picked while hidden (Ultra low), the plate stays plain until this object is shown
        Show(isActiveAndEnabled);
    }
}
