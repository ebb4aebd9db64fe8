/*
 * Records the lifecycle calls a behaviour receives as "label.Method" strings, in the order they
 * arrive, and creates engine contexts for tests.
 */
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Tests;

/// <summary>A behaviour that writes each lifecycle call it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Each probe starts with its own list. To see the order between several probes, assign them
    /// the same list and different labels; entries noted before that stay in the old list.
    /// </summary>
    public List<string> journal = new();
    public string label = "probe";

    void Note(string what) => journal.Add($"{label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

static class Engines
{
    public static EngineContext New() => new() { ThrowOnBehaviourException = true };
}
