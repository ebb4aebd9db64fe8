namespace SkyRamp.Engine.Physics;

/// <summary>The physics simulation as the frame loop drives it: one step of the fixed length, callbacks included.</summary>
public interface IPhysicsStep
{
    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds and raises its trigger and contact callbacks.</summary>
    void Step(float deltaTime);
}
