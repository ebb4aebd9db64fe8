namespace SkyRamp.Engine.Audio;

/// <summary>Sample encodings of the WAV files we write and read.</summary>
public enum WavSampleFormat
{
    /// <summary>16-bit signed integer PCM.</summary>
    Pcm16,

    /// <summary>32-bit IEEE float.</summary>
    Float32,
}
