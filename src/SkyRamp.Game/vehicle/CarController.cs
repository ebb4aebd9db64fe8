using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Race;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// The player's car and the race scene's hub. For now it holds what the map loader hands over (the spawn
/// pose and the link to the finish helicopter) and a first respawn that puts the car on the start line;
/// driving, checkpoints and the countdown join it with the physics and the race flow.
/// </summary>
public class CarController : Behaviour
{
    /// <summary>Where the car starts, in world space; set by the map loader from the map's spawn point.</summary>
    public Vector3 SpawnPosition;

    /// <summary>The start orientation as Euler angles in degrees, each in [0, 360); set by the map loader.</summary>
    public Vector3 SpawnRotation;

    /// <summary>The finish helicopter; its topmost ancestor is the finish group the map loader places.</summary>
    public Helicopter? helicopter;

    /// <summary>
    /// Starts a (re)spawn. From the start (false) the car is put at <see cref="SpawnPosition"/> facing
    /// <see cref="SpawnRotation"/>. The checkpoint respawn (true) needs the snapshots the car does not take
    /// yet, so it leaves the car where it is; the countdown and the frozen body come with the race flow.
    /// </summary>
    public void RespawnCarInSeconds(bool respawnFromCheckpoint)
    {
        if (respawnFromCheckpoint) return;
        transform.position = SpawnPosition;
        transform.eulerAngles = SpawnRotation;
    }
}
