using System.Diagnostics;
using Raylib_cs;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Diagnostics;

namespace SkyRamp.Backend.Raylib.Audio;

/// <summary>
/// The mixer's way out to the sound card: a raylib audio stream of 48 kHz stereo float. raylib plays the
/// stream from two buffers; whenever one has been played, <see cref="FramesWanted"/> asks for exactly one
/// buffer and <see cref="Write"/> refills it. Without a sound device (CI machines have none) the output
/// says so once in the log and discards the sound at the pace of the wall clock, so voices still advance.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream buffer unless another size is asked for: about 43 ms, which rides out a slow frame or two.</summary>
    public const int DefaultBufferFrames = 2048;

    readonly AudioStream stream;
    readonly NullAudioOutput? fallback;
    readonly Stopwatch clock = new();
    long framesWritten;
    bool disposed;

    /// <summary>Opens the audio device and starts a stream of <paramref name="bufferFrames"/>-frame buffers, or falls back to silence.</summary>
    public RaylibAudioOutput(int bufferFrames = DefaultBufferFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 64);
        BufferFrames = bufferFrames;

        if (!SurelyNoSoundDevice()) Raylib_cs.Raylib.InitAudioDevice();
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            stream = Raylib_cs.Raylib.LoadAudioStream(Mixer.SampleRate, 32, 2);
            if (Raylib_cs.Raylib.IsAudioStreamValid(stream))
            {
                Raylib_cs.Raylib.PlayAudioStream(stream);
                clock.Start();
                IsDeviceReady = true;
                return;
            }
            Raylib_cs.Raylib.CloseAudioDevice();
        }

        Log.Write("Audio: no sound device could be opened; playing silently");
        fallback = new NullAudioOutput();
        clock.Start();
    }

    /// <summary>
    /// On Linux without sound cards or a sound server (CI machines, containers) opening the device fails
    /// anyway, after the sound library has printed dozens of lines of errors; skip the attempt there.
    /// </summary>
    static bool SurelyNoSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return false;
        // A named sound server or a hand-made ALSA set-up may lead to a device we cannot see from here.
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null) return false;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string[] servers = runtime != null
            ? [Path.Combine(runtime, "pulse", "native"), Path.Combine(runtime, "pipewire-0"), "/run/pulse/native", Path.Combine(home, ".asoundrc"), "/etc/asound.conf"]
            : ["/run/pulse/native", Path.Combine(home, ".asoundrc"), "/etc/asound.conf"];
        if (servers.Any(File.Exists)) return false;
        try
        {
            const string cards = "/proc/asound/cards";
            return !File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>True when sound reaches a device; false when it is discarded.</summary>
    public bool IsDeviceReady { get; }

    /// <summary>Frames per stream buffer.</summary>
    public int BufferFrames { get; }

    /// <inheritdoc/>
    public int FramesWanted
    {
        get
        {
            if (disposed) return 0;
            if (fallback != null)
            {
                fallback.AddTime(clock.Elapsed.TotalSeconds);
                clock.Restart();
                return fallback.FramesWanted;
            }
            if (!Raylib_cs.Raylib.IsAudioStreamProcessed(stream)) return 0;
            // A device that takes sound faster than it plays (a null sink) would keep the mixer busy for
            // ever; never run more than the stream's two buffers ahead of the wall clock.
            double played = clock.Elapsed.TotalSeconds * Mixer.SampleRate;
            return framesWritten - played > 2 * BufferFrames ? 0 : BufferFrames;
        }
    }

    /// <inheritdoc/>
    public unsafe void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (disposed) return;
        if (fallback != null)
        {
            fallback.Write(interleavedStereo);
            return;
        }
        int frames = Math.Min(interleavedStereo.Length / 2, BufferFrames);
        if (frames == 0) return;
        fixed (float* samples = interleavedStereo) Raylib_cs.Raylib.UpdateAudioStream(stream, samples, frames);
        framesWritten += frames;
    }

    /// <summary>Stops the stream and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (fallback != null) return;
        Raylib_cs.Raylib.StopAudioStream(stream);
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
