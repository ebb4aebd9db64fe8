using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Rendering;

/// <summary>The scene's lighting environment: distance fog, the three ambient colours, the sky and the sun.</summary>
public sealed class RenderSettings
{
    /// <summary>Distance fog on.</summary>
    public bool fog = true;

    /// <summary>How the fog thickens.</summary>
    public FogMode fogMode = FogMode.Linear;

    /// <summary>The colour objects fade into.</summary>
    public Color fogColor = new(0.62f, 0.75f, 0.86f);

    /// <summary>Where linear fog begins.</summary>
    public float fogStartDistance = 0f;

    /// <summary>Where linear fog is complete.</summary>
    public float fogEndDistance = 450f;

    /// <summary>Density of exponential fog.</summary>
    public float fogDensity = 0.01f;

    /// <summary>Ambient light from above.</summary>
    public Color ambientSkyColor = new(0.55f, 0.62f, 0.72f);

    /// <summary>Ambient light from the horizon.</summary>
    public Color ambientEquatorColor = new(0.45f, 0.48f, 0.5f);

    /// <summary>Ambient light from below.</summary>
    public Color ambientGroundColor = new(0.25f, 0.24f, 0.22f);

    /// <summary>Scale of the ambient light.</summary>
    public float ambientIntensity = 1f;

    /// <summary>The material cameras that clear to the sky draw it with; null clears to the fog colour.</summary>
    public Material? skybox;

    /// <summary>The directional light shaders treat as the sun; null takes the first enabled directional light.</summary>
    public Light? sun;

    /// <summary>The scene's environment reflection cubemap, or null.</summary>
    public Cubemap? customReflection;

    /// <summary>Strength of environment reflections.</summary>
    public float reflectionIntensity = 1f;

    /// <summary>Times the environment lighting was asked to be recomputed (the backend reads the settings live).</summary>
    public int EnvironmentUpdates { get; private set; }

    /// <summary>Asks for the ambient and reflection lighting to follow the current settings.</summary>
    public void UpdateEnvironment() => EnvironmentUpdates++;
}
