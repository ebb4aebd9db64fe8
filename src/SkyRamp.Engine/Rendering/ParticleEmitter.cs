using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Rendering;

/// <summary>
/// Emits camera-facing billboard particles from its object: smoke, sparks, splashes. The simulation runs on
/// the CPU in the frame update (headless too); the backend only draws the particles with <see cref="material"/>.
/// Particles live in world space, so moving the emitter leaves its trail behind.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    Particle[] particles = [];
    int count;
    float emitDebt, playTime;
    bool playing;

    /// <summary>Start playing when the object starts.</summary>
    public bool playOnAwake = true;

    /// <summary>Keep emitting after <see cref="duration"/>; otherwise stop then.</summary>
    public bool loop = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;

    /// <summary>Particles emitted per second while playing.</summary>
    public float emissionRate = 10f;

    /// <summary>Seconds a particle lives.</summary>
    public float startLifetime = 1f;

    /// <summary>Speed at emission, along a direction in the cone.</summary>
    public float startSpeed = 5f;

    /// <summary>Edge of a billboard at emission, world units.</summary>
    public float startSize = 1f;

    /// <summary>Edge at the end of life, as a factor of <see cref="startSize"/>.</summary>
    public float endSizeFactor = 1f;

    /// <summary>Colour of new particles; they fade to transparent over their life.</summary>
    public Color startColor = Color.white;

    /// <summary>Half-angle in degrees of the emission cone around the object's forward axis.</summary>
    public float coneAngle = 25f;

    /// <summary>Multiple of gravity (9.81 m/s² down) acting on the particles.</summary>
    public float gravityModifier;

    /// <summary>Most particles alive at once.</summary>
    public int maxParticles = 200;

    /// <summary>The billboard material ("Particles" or "Additive").</summary>
    public Material? material;

    /// <summary>True while emitting.</summary>
    public bool isPlaying => playing;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => playing || count > 0;

    /// <summary>Particles alive now.</summary>
    public int particleCount => count;

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning of a cycle.</summary>
    public void Play()
    {
        playing = true;
        playTime = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) EmitOne();
    }

    protected internal override void Start()
    {
        // room for every particle up front, so the first burst in the race allocates nothing
        if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable() => Context.Rendering.AddEmitter(this);

    protected internal override void OnDisable() => Context.Rendering.RemoveEmitter(this);

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and emits what the rate asks for.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var gravity = new Vector3(0, -9.81f * gravityModifier, 0);
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            float t = p.age / p.lifetime;
            p.size = startSize * (1f + (endSizeFactor - 1f) * t);
            p.color.a = startColor.a * (1f - t);
        }
        if (!playing) return;
        playTime += dt;
        if (!loop && playTime >= duration)
        {
            playing = false;
            return;
        }
        emitDebt += emissionRate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            EmitOne();
        }
    }

    void EmitOne()
    {
        if (maxParticles <= 0) return;
        if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
        if (count >= maxParticles) return;
        // a random direction in the cone around forward
        var tr = transform;
        var disc = GameRandom.InsideUnitCircle * MathF.Tan(Mathf.Clamp(coneAngle, 0f, 89f) * Mathf.Deg2Rad);
        var dir = Vec.Normalized(tr.forward + tr.right * disc.X + tr.up * disc.Y);
        particles[count++] = new Particle
        {
            position = tr.position,
            velocity = dir * startSpeed,
            color = startColor,
            size = startSize,
            lifetime = Math.Max(1e-3f, startLifetime),
        };
    }
}
