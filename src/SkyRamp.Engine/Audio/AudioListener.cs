using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: positioned players are attenuated and panned against this
/// object's position and right vector. With several listeners, the last one updated wins.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => Push();

    protected internal override void LateUpdate() => Push();

    void Push()
    {
        Transform t = transform;
        Context.Mixer.SetListener(t.position, t.right, t.forward);
    }
}
