namespace SkyRamp.Engine.Physics;

/// <summary>How a rigid body's drawn pose is smoothed between physics steps.</summary>
public enum RigidBodyInterpolation
{
    /// <summary>The object is drawn at the pose of the last physics step.</summary>
    None,
    /// <summary>Drawn between the last two steps' poses.</summary>
    Interpolate,
    /// <summary>Drawn ahead of the last step's pose by its velocity.</summary>
    Extrapolate,
}
