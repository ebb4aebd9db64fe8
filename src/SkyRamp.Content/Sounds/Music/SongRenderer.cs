using SkyRamp.Engine.Audio;

namespace SkyRamp.Content.Sounds.Music;

/// <summary>
/// Renders a <see cref="SongPlan"/> to a stereo clip. Every sound is written on a circular timeline (what
/// rings past the end continues at the start) and the reverb runs as if the song had been looping, so the
/// clip loops without a seam. The pads, arpeggio and bass repeat every four bars: they are rendered once
/// per song as four-bar tiles and stamped, which keeps generation fast.
/// </summary>
internal sealed class SongRenderer
{
    public const int Rate = 32000;

    // How far past its bars a tile runs: enough for the longest release and the lead's echoes.
    const int Overhang = 5 * Rate / 2;

    readonly SongPlan plan;
    readonly int barFrames, total;
    readonly Bus dry, send;
    readonly float[] duck; // gain of pads and bass over one bar of the beat (the kick pattern repeats every bar)
    readonly float[] note; // scratch for one note
    SynthRandom random;

    SongRenderer(SongPlan plan)
    {
        this.plan = plan;
        random = new SynthRandom(plan.Seed);
        // Whole, even sixteenths: steps fall on exact frames and the half-rate send divides the song evenly.
        barFrames = (int)MathF.Round(plan.BarSeconds * Rate / 32f) * 32;
        total = barFrames * plan.Bars;
        dry = new Bus(total);
        send = new Bus(total / 2, halfRate: true);
        duck = new float[barFrames];
        Array.Fill(duck, 1f);
        note = new float[barFrames * 2 + Rate];
    }

    /// <summary>Renders the song; returns the clip and the second at which the full beat comes in.</summary>
    public static (AudioClip Clip, float DropSeconds) Render(SongPlan plan)
    {
        if (plan.DropBar < 4 || plan.DropBar % 4 != 0 || (plan.Bars - plan.DropBar) % 4 != 0)
            throw new ArgumentException("intro and beat must be whole four-bar groups", nameof(plan));
        var renderer = new SongRenderer(plan);
        float[] mix = renderer.Mix();
        return (AudioClip.FromOwnedSamples(plan.Name, mix, 2, Rate), (float)(renderer.barFrames * plan.DropBar) / Rate);
    }

    int At(int bar, int step) => bar * barFrames + step * barFrames / 16;
    int StepFrames => barFrames / 16;
    int Degree(int bar) => plan.Progression[bar % plan.Progression.Length];

    float[] Mix()
    {
        bool calm = plan.Calm;
        float[] kick = Instruments.Kick(Rate, calm), snare = Instruments.Snare(Rate), clap = Instruments.Clap(Rate);
        float[] hat = Instruments.Hat(Rate, 0.03f), openHat = Instruments.Hat(Rate, 0.16f), crash = Instruments.Crash(Rate);

        // Pads and arpeggio repeat every four bars: one tile each, for the intro and the beat alike. A tile
        // runs on past its four bars so that its last notes ring into whatever follows it in the song.
        int tileFrames = 4 * barFrames + Overhang;
        Bus pads = new(tileFrames), padSend = new(tileFrames), arps = new(tileFrames), arpSend = new(tileFrames), bassTile = new(tileFrames);
        for (int bar = 0; bar < 4; bar++)
        {
            Chord(pads, padSend, arps, arpSend, At(bar, 0), plan.DropBar + bar);
            for (int step = 0; step < 16; step++) BassStep(bassTile, bar, step, Degree(plan.DropBar + bar));
        }

        // Intro: the pads and a louder arpeggio behind a low-pass that opens toward the drop,
        // light percussion in its second half, and the build into the drop.
        int introFrames = plan.DropBar * barFrames;
        var intro = new Bus(introFrames + Overhang);
        var introSend = new Bus(introFrames + Overhang);
        for (int bar = 0; bar < plan.DropBar; bar += 4)
        {
            intro.AddTile(pads, At(bar, 0));
            intro.AddTile(arps, At(bar, 0), 1.6f);
            introSend.AddTile(padSend, At(bar, 0));
            introSend.AddTile(arpSend, At(bar, 0), 1.6f);
        }
        OpeningFilter(intro, introFrames); // the send is left open: the reverb's tail is quiet and dark already
        dry.AddTile(intro, 0);
        send.AddTile(introSend, 0);
        for (int bar = 0; bar < plan.DropBar; bar++)
        {
            if (bar >= plan.DropBar / 2)
                for (int step = 2; step < 16; step += 4) Hit(dry, hat, At(bar, step), 0.09f, 0.35f, 0f);
            if (calm && bar == plan.DropBar - 1)
                for (int step = 8; step < 16; step += 2) Hit(dry, hat, At(bar, step), 0.06f + 0.01f * step, 0.35f, 0f);
            if (!calm && bar >= plan.DropBar - 2)
            {
                bool last = bar == plan.DropBar - 1;
                for (int step = 0; step < 16; step += last ? 1 : 2)
                    Hit(dry, snare, At(bar, step), 0.08f + (last ? 0.25f : 0.1f) * step / 16f, 0.05f, 0.2f);
            }
        }
        if (!calm) Riser(plan.DropBar - 2, 2);

        DrumPattern p = plan.Drums;
        for (int bar = plan.DropBar; bar < plan.Bars; bar++)
        {
            for (int step = 0; step < 16; step++)
            {
                int at = At(bar, step);
                if (p.Kick[step] == 'x')
                {
                    Hit(dry, kick, at, calm ? 0.6f : 0.85f, 0f, 0f);
                    if (bar == plan.DropBar) Duck(At(0, step), calm ? 0.25f : 0.55f);
                }
                if (p.Snare[step] == 'x') Hit(dry, snare, at, calm ? 0.25f : 0.45f, 0.05f, 0.25f);
                if (p.Clap[step] == 'x') Hit(dry, clap, at, calm ? 0.2f : 0.35f, -0.05f, 0.3f);
                if (p.Hat[step] == 'x') Hit(dry, hat, at, (step % 2 == 1 ? 0.16f : 0.11f) * (calm ? 0.8f : 1f), 0.35f, 0f);
                if (p.OpenHat[step] == 'x') Hit(dry, openHat, at, 0.12f, -0.3f, 0.05f);
            }
            if (!calm && (bar - plan.DropBar) % 8 == 0) Hit(dry, crash, At(bar, 0), 0.3f, 0.2f, 0.2f);
            // A snare fill leads each eight-bar section (and the loop) round.
            if (!calm && (bar - plan.DropBar) % 8 == 7)
                for (int step = 12; step < 16; step++) Hit(dry, snare, At(bar, step), 0.2f + 0.06f * (step - 12), 0.05f, 0.2f);
        }
        // The full beat: the tiles, summed once, stamped over every four-bar group under the kicks' ducking.
        pads.AddTile(arps, 0);
        pads.AddTile(bassTile, 0);
        padSend.AddTile(arpSend, 0);
        for (int bar = plan.DropBar; bar < plan.Bars; bar += 4)
        {
            StampDucked(pads, At(bar, 0));
            send.AddTile(padSend, At(bar, 0));
        }
        Lead(calm);

        float[] wet = Reverb(send, calm ? 2.6f : 1.9f);

        float[] mix = dry.Data;
        float peak = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            // The wet signal runs at half rate: interpolate it back up.
            int half = i >> 2 << 1 | (i & 1);
            int next = (half + 2) % wet.Length;
            float x = mix[i] + 0.9f * ((i & 2) == 0 ? wet[half] : 0.5f * (wet[half] + wet[next]));
            mix[i] = x;
            peak = Math.Max(peak, MathF.Abs(x));
        }
        // Gentle saturation of the peaks (a rational curve close to tanh, and far cheaper), then the level.
        const float drive = 1.4f;
        float scale = drive / Math.Max(peak, 1e-9f), norm = 1f / Saturate(drive);
        for (int i = 0; i < mix.Length; i++) mix[i] = Saturate(scale * mix[i]) * norm;
        Synth.NormalizeRms(mix, calm ? 0.16f : 0.2f, 0.92f);
        return mix;
    }

    /// <summary>
    /// The reverb of the (half-rate) send, in place: it settles on the song's last seconds first, as if the
    /// song had been looping, so the tail of the end rings into the start.
    /// </summary>
    float[] Reverb(Bus halfRateSend, float decay)
    {
        float[] half = halfRateSend.Data;
        int frames = halfRateSend.Frames;
        var reverb = new ReverbFilter { DryLevel = -10000f, Room = 0f, RoomHF = -500f, DecayTime = decay, DecayHFRatio = 0.7f };
        int settle = Math.Min(frames, 3 * Rate / 2);
        reverb.Process(half.AsSpan((frames - settle) * 2).ToArray(), 2, Rate / 2);
        reverb.Process(half, 2, Rate / 2);
        return half;
    }

    /// <summary>Adds a tile of pads and bass into the mix, ducked under the kicks.</summary>
    void StampDucked(Bus tile, int at)
    {
        float[] d = dry.Data, t = tile.Data;
        int f = at % total, inBar = 0;
        for (int i = 0; i < tile.Frames; i++)
        {
            float g = duck[inBar];
            if (++inBar == barFrames) inBar = 0;
            d[2 * f] += t[2 * i] * g;
            d[2 * f + 1] += t[2 * i + 1] * g;
            if (++f == total) f = 0;
        }
    }

    static float Saturate(float x) => x * (27f + x * x) / (27f + 9f * x * x);

    /// <summary>Runs <paramref name="bus"/> through a low-pass opening from 500 Hz to 2 kHz over <paramref name="frames"/>.</summary>
    static void OpeningFilter(Bus bus, int frames)
    {
        var left = new Svf(500f, 0.8f, Rate);
        var right = new Svf(500f, 0.8f, Rate);
        float[] d = bus.Data;
        for (int i = 0; i < bus.Frames; i++)
        {
            if ((i & 31) == 0)
            {
                float cutoff = 500f * MathF.Pow(4f, Math.Min(1f, (float)i / frames));
                left.Set(cutoff, 0.8f, Rate);
                right.Set(cutoff, 0.8f, Rate);
            }
            d[2 * i] = left.LowPass(d[2 * i]);
            d[2 * i + 1] = right.LowPass(d[2 * i + 1]);
        }
    }

    static (float Left, float Right) Pan(float gain, float pan) => (gain * Math.Min(1f, 1f - pan), gain * Math.Min(1f, 1f + pan));

    void Hit(Bus bus, float[] sample, int at, float gain, float pan, float sendLevel)
    {
        var (gl, gr) = Pan(gain, pan);
        bus.Add(sample, at, gl, gr);
        if (sendLevel > 0f) send.Add(sample, at, gl * sendLevel, gr * sendLevel);
    }

    /// <summary>Ducks the pads and bass under a kick, which makes the beat breathe.</summary>
    void Duck(int at, float depth)
    {
        int frames = Math.Min(Rate / 4, barFrames);
        float fall = MathF.Exp(-1f / (0.09f * Rate)), envelope = depth;
        for (int n = 0; n < frames; n++, envelope *= fall)
        {
            int f = (at + n) % barFrames;
            float attack = Math.Min(1f, n / (0.004f * Rate));
            duck[f] = Math.Min(duck[f], 1f - envelope * attack);
        }
    }

    /// <summary>One bar's pad chord and arpeggio, each into its own bus and reverb send.</summary>
    void Chord(Bus padBus, Bus padSend, Bus arpBus, Bus arpSend, int at, int bar)
    {
        bool calm = plan.Calm;
        int degree = Degree(bar);
        int[] chord = calm ? [degree, degree + 2, degree + 4, degree + 6] : [degree, degree + 2, degree + 4];
        foreach (int d in chord) PadNote(padBus, padSend, Synth.NoteHz(plan.Note(d)), at, calm ? 0.11f : 0.09f, 2400f);

        int[] arp = [plan.Note(degree) + 12, plan.Note(degree + 2) + 12, plan.Note(degree + 4) + 12, plan.Note(degree + 7) + 12];
        int every = calm ? 2 : 1;
        for (int step = 0; step < 16; step += every)
            Pluck(arpBus, arpSend, Synth.NoteHz(arp[step / every % 4]), at + step * barFrames / 16, 0.05f * (calm ? 0.8f : 1f), step % 4 < 2 ? -0.5f : 0.5f);
    }

    // Pads, plucks and bass are dark sounds: they are synthesized at half the song's rate.
    const int HalfRate = Rate / 2;

    void PadNote(Bus bus, Bus reverbSend, float hz, int at, float gain, float cutoff)
    {
        int frames = barFrames / 2, attack = (int)(0.3f * HalfRate), release = (int)(0.6f * HalfRate);
        Span<float> x = note.AsSpan(0, frames + release);
        for (int voice = 0; voice < 2; voice++)
        {
            float detune = voice == 0 ? 0.9954f : 1.0046f, pan = voice == 0 ? -0.6f : 0.6f;
            float dt = hz * detune / HalfRate, phase = random.Next(), sub = random.Next();
            var filter = new Svf(cutoff, 0.8f, HalfRate);
            float rise = 1f / attack, fall = 1f / release;
            for (int n = 0; n < x.Length; n++)
            {
                float envelope = n < frames ? Math.Min(1f, n * rise) : Math.Min(1f, n * rise) * (1f - (n - frames) * fall);
                phase += dt; if (phase >= 1f) phase -= 1f;
                sub += dt * 0.5f; if (sub >= 1f) sub -= 1f;
                x[n] = filter.LowPass(Synth.Saw(phase, dt) + 0.3f * Synth.Saw(sub, dt * 0.5f)) * envelope;
            }
            var (gl, gr) = Pan(gain, pan);
            bus.AddHalfRate(x, at, gl, gr);
            reverbSend.AddHalfRate(x, at, 0.35f * gl, 0.35f * gr);
        }
    }

    void Pluck(Bus bus, Bus reverbSend, float hz, int at, float gain, float pan)
    {
        Span<float> x = note.AsSpan(0, (int)(0.3f * HalfRate));
        float dt = hz / HalfRate, phase = 0f;
        float decay = MathF.Exp(-1f / (0.12f * HalfRate)), envelope = 1f;
        float sweepFall = MathF.Exp(-8f / (0.05f * HalfRate)), sweep = 2800f;
        var filter = new Svf(3300f, 1.2f, HalfRate);
        for (int n = 0; n < x.Length; n++, envelope *= decay)
        {
            if ((n & 7) == 0) { filter.Set(500f + sweep, 1.2f, HalfRate); sweep *= sweepFall; }
            phase += dt; if (phase >= 1f) phase -= 1f;
            x[n] = filter.LowPass(Synth.Saw(phase, dt)) * envelope * Math.Min(1f, n / 20f);
        }
        var (gl, gr) = Pan(gain, pan);
        bus.AddHalfRate(x, at, gl, gr);
        reverbSend.AddHalfRate(x, at, 0.5f * gl, 0.5f * gr);
    }

    void BassStep(Bus bus, int bar, int step, int degree)
    {
        char c = plan.Bass[step];
        if (c is '-' or '.') return;
        int length = 1;
        while (step + length < 16 && plan.Bass[step + length] == '-') length++;
        int midi = c switch { 'o' => plan.Note(degree) - 12, '5' => plan.Note(degree + 4) - 24, _ => plan.Note(degree) - 24 };
        BassNote(bus, Synth.NoteHz(midi), At(bar, step), length * StepFrames, plan.Calm ? 0.32f : 0.4f);
    }

    void BassNote(Bus bus, float hz, int at, int frames, float gain)
    {
        bool calm = plan.Calm;
        frames /= 2;
        int release = HalfRate / 60;
        Span<float> x = note.AsSpan(0, frames + release);
        float dt = hz / HalfRate, phase = 0f, sub = 0f;
        float sweepFall = MathF.Exp(-8f / (0.08f * HalfRate)), sweep = calm ? 600f : 1600f, floor = calm ? 180f : 220f;
        float bodyFall = MathF.Exp(-1f / (0.1f * HalfRate)), body = 0.2f;
        var filter = new Svf(floor + sweep, 1.1f, HalfRate);
        for (int n = 0; n < x.Length; n++, body *= bodyFall)
        {
            if ((n & 7) == 0) { filter.Set(floor + sweep, 1.1f, HalfRate); sweep *= sweepFall; }
            phase += dt; if (phase >= 1f) phase -= 1f;
            sub += dt * 0.5f; if (sub >= 1f) sub -= 1f;
            float envelope = Math.Min(1f, n / (0.003f * HalfRate)) * (0.8f + body);
            if (n >= frames) envelope *= 1f - (float)(n - frames) / release;
            // The sub an octave down is a triangle: nearly a sine, without a sine per sample.
            float triangle = 4f * MathF.Abs(sub - 0.5f) - 1f;
            x[n] = filter.LowPass(0.7f * Synth.Saw(phase, dt) + 0.6f * triangle) * envelope;
        }
        bus.AddHalfRate(x, at, gain, gain);
    }

    void Lead(bool calm)
    {
        // Phrases A A' B A over each sixteen bars after the drop; A' changes only A's last bar, so the
        // first three bars are rendered once for both. Each phrase becomes a four-bar tile with its echoes.
        List<MelodyNote> a = Melody.Phrase(plan, ref random, calm);
        List<MelodyNote> ending = [.. Melody.Phrase(plan, ref random, calm).Where(n => n.Bar == 3)];
        List<MelodyNote> b = Melody.Phrase(plan, ref random, calm);

        int frames = 4 * barFrames + Overhang;
        var shared = new Bus(frames);
        var phrase = new Bus(frames);
        foreach (MelodyNote n in a.Where(n => n.Bar < 3)) LeadNote(shared, n, calm);
        Bus tileA = LeadTile(phrase, shared, a.Where(n => n.Bar == 3), calm);
        Bus tileA2 = LeadTile(phrase, shared, ending, calm);
        Bus tileB = LeadTile(phrase, null, b, calm);

        Bus[] order = [tileA, tileA2, tileB, tileA];
        for (int bar = plan.DropBar, k = 0; bar + 4 <= plan.Bars; bar += 4, k++)
        {
            dry.AddTile(order[k % 4], At(bar, 0));
            send.AddTile(order[k % 4], At(bar, 0), 0.3f);
        }
    }

    /// <summary>A phrase tile: <paramref name="start"/> (if any) plus <paramref name="notes"/>, with ping-pong echoes.</summary>
    Bus LeadTile(Bus scratch, Bus? start, IEnumerable<MelodyNote> notes, bool calm)
    {
        int frames = scratch.Frames;
        if (start != null) Array.Copy(start.Data, scratch.Data, scratch.Data.Length);
        else Array.Clear(scratch.Data);
        foreach (MelodyNote n in notes) LeadNote(scratch, n, calm);

        // Echoes three sixteenths apart: odd echoes lean left, even ones right.
        var tile = new Bus(frames);
        tile.AddTile(scratch, 0);
        int delay = 3 * StepFrames;
        float gain = 0.32f;
        for (int k = 1; k <= 3; k++, gain *= 0.55f)
        {
            float[] src = scratch.Data, dst = tile.Data;
            float toLeft = k % 2 == 1 ? gain : 0.3f * gain, toRight = k % 2 == 1 ? 0.3f * gain : gain;
            for (int i = 0, f = k * delay; f < frames; i++, f++)
            {
                float mono = 0.5f * (src[2 * i] + src[2 * i + 1]);
                dst[2 * f] += mono * toLeft;
                dst[2 * f + 1] += mono * toRight;
            }
        }
        return tile;
    }

    void LeadNote(Bus bus, MelodyNote n, bool calm) =>
        LeadNote(bus, Synth.NoteHz(n.Note), At(n.Bar, n.Step), n.Steps * StepFrames, calm);

    void LeadNote(Bus bus, float hz, int at, int frames, bool calm)
    {
        int release = (int)(0.08f * Rate);
        Span<float> x = note.AsSpan(0, frames + release);
        float phase = 0f, vibratoPhase = 0f;
        float sweepFall = MathF.Exp(-16f / (0.1f * Rate)), sweep = 1500f, floor = calm ? 1400f : 2400f;
        var filter = new Svf(floor + sweep, 0.9f, Rate);
        for (int n = 0; n < x.Length; n++)
        {
            float t = (float)n / Rate;
            vibratoPhase += 5.5f / Rate; if (vibratoPhase >= 1f) vibratoPhase -= 1f;
            float vibrato = 1f + 0.004f * (4f * MathF.Abs(vibratoPhase - 0.5f) - 1f) * Math.Clamp((t - 0.15f) / 0.2f, 0f, 1f);
            float dt = hz * vibrato / Rate;
            phase += dt; if (phase >= 1f) phase -= 1f;
            if ((n & 15) == 0) { filter.Set(floor + sweep, 0.9f, Rate); sweep *= sweepFall; }
            float wave = calm
                ? 1f - 4f * MathF.Abs(phase - 0.5f) + 0.15f * Synth.Saw(phase, dt) // soft: mostly triangle
                : 0.7f * Synth.Pulse(phase, dt, 0.35f) + 0.4f * Synth.Saw(phase, dt);
            float envelope = Math.Min(1f, n / (0.006f * Rate)) * (n < frames ? 1f : 1f - (float)(n - frames) / release);
            x[n] = filter.LowPass(wave) * envelope;
        }
        float gain = calm ? 0.18f : 0.13f;
        bus.Add(x, at, gain, gain);
    }

    /// <summary>A noise sweep rising over the bars before the drop.</summary>
    void Riser(int startBar, int bars)
    {
        int frames = bars * barFrames, at = At(startBar, 0);
        var x = new float[frames];
        var filter = new Svf(300f, 2.5f, Rate);
        for (int n = 0; n < frames; n++)
        {
            float u = (float)n / frames;
            if ((n & 15) == 0) filter.Set(300f * MathF.Pow(20f, u), 2.5f, Rate);
            x[n] = 0.18f * u * u * filter.BandPass(random.NextSigned());
        }
        dry.Add(x, at, 1f, 1f);
        send.Add(x, at, 0.5f, 0.5f);
    }
}
