namespace SkyRamp.Game.Sound;

/// <summary>One gear of <see cref="EngineSingleAudioSystem.GearsMap"/>: where it engages and the shape of its engine-speed ramp.</summary>
public struct GearsMapStruct
{
    /// <summary>True on the active gear's entry only (for inspection).</summary>
    public bool CurrentGear;

    /// <summary>The smoothed input at which this gear engages; also the input where its ramp starts.</summary>
    public float GearMap;

    /// <summary>Steepness of the gear's ramp, as a share of <see cref="EngineSingleAudioSystem.MAXRpm"/> across the gear.</summary>
    public float GearMapFactor;

    /// <summary>Engine speed added at the start of the gear's ramp.</summary>
    public float GearMapStartValue;
}
