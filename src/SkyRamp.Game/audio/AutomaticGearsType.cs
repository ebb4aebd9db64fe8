namespace SkyRamp.Game.Sound;

/// <summary>How <see cref="EngineAudioSystem"/> chooses its gear.</summary>
public enum AutomaticGearsType
{
    /// <summary>The gear is an input: whatever <see cref="EngineAudioSystem.CurrentGear"/> is set to.</summary>
    Off = 0,

    /// <summary>The smoothed input is cut into <see cref="EngineAudioSystem.MaxGears"/> equal slices, one per gear.</summary>
    ByFloor = 1,

    /// <summary>Each gear engages at its threshold in <see cref="EngineAudioSystem.TimeLineGearsMap"/>.</summary>
    ByGearsMap = 2,
}
