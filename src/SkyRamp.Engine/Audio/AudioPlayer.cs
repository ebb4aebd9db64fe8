using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Audio;

/// <summary>
/// A sound source on a scene object: plays a clip (looped or once) and one-shots through the effect
/// components on its object, placed at the object's position. Its fields are read into the mixer's voice
/// at the end of every frame (LateUpdate) and whenever playback is started, stopped or seeked, so a value
/// set after this player's LateUpdate is heard from the next frame. Disabling the player stops it.
/// </summary>
public sealed class AudioPlayer : Behaviour
{
    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the player.</summary>
    public AudioClip? clip;

    /// <summary>Volume 0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate; 0 holds the sound silent without advancing.</summary>
    public float pitch = 1f;

    /// <summary>Whether <see cref="clip"/> wraps to its start.</summary>
    public bool loop;

    /// <summary>Start playing <see cref="clip"/> when the player becomes enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>0 = flat stereo, 1 = fully positioned against the listener.</summary>
    public float spatialBlend;

    /// <summary>Within this distance a positioned player is at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance a positioned player gets no quieter.</summary>
    public float maxDistance = 500f;

    /// <summary>Silences the player while it keeps playing.</summary>
    public bool mute;

    // Created with the component and never copied by cloning, so every copy has its own voice.
    [NonSerialized] readonly MixerVoice voice = new();
    [NonSerialized] Mixer? mixer;

    /// <summary>The mixer's view of this player (for inspection and tests).</summary>
    internal MixerVoice Voice => voice;

    /// <summary>True while the clip or a one-shot is playing (not while paused).</summary>
    public bool isPlaying => voice.IsSounding;

    /// <summary>Playback position in seconds; set to seek.</summary>
    public float time
    {
        get => voice.Time;
        set { Sync(); voice.Time = value; }
    }

    /// <summary>Playback position in sample frames of the clip; set to seek.</summary>
    public int timeSamples
    {
        get => voice.TimeSamples;
        set { Sync(); voice.TimeSamples = value; }
    }

    /// <summary>Plays <see cref="clip"/> from the current position (from the start if it was already playing).</summary>
    public void Play()
    {
        if (Ignored) return;
        Sync();
        voice.Play();
    }

    /// <summary>Stops and rewinds, one-shots included.</summary>
    public void Stop() => voice.Stop();

    /// <summary>Holds playback where it is.</summary>
    public void Pause() => voice.Pause();

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause() => voice.UnPause();

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever is playing, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        if (Ignored) return;
        Sync();
        voice.PlayOneShot(oneShotClip, volumeScale);
    }

    // A player that has woken up but is disabled or inactive plays nothing. Before it wakes (while its scene is
    // being built) a request is kept and takes effect once it is enabled.
    bool Ignored => awakened && !isActiveAndEnabled;

    protected internal override void OnEnable()
    {
        mixer = Context.Mixer;
        mixer.Add(voice);
        Sync();
        // A clip started (and perhaps seeked) before the player was enabled keeps its place.
        if (playOnAwake && clip != null && !voice.IsPlaying) voice.Play();
    }

    protected internal override void LateUpdate() => Sync();

    protected internal override void OnDisable()
    {
        voice.Stop();
        mixer?.Remove(voice);
        mixer = null;
    }

    /// <summary>Copies the fields, the object's position and its enabled filter components into the voice.</summary>
    void Sync()
    {
        voice.Clip = clip;
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Loop = loop;
        voice.Mute = mute;
        voice.SpatialBlend = spatialBlend;
        voice.MinDistance = minDistance;
        voice.MaxDistance = maxDistance;
        if (IsDestroyed) return;
        voice.Position = transform.position;

        List<IAudioFilter> filters = voice.Filters;
        filters.Clear();
        IReadOnlyList<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is AudioFilterBehaviour filter && !filter.IsDestroyed) filters.Add(filter);
    }
}
