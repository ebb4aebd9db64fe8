using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Game.Render;

/// <summary>One lighting preset: the sun, the sea and fog colours, the ambient light and the sky's look.</summary>
public struct SkyPresetsStruct
{
    /// <summary>Colour of the sun light.</summary>
    public Color SunColor;

    /// <summary>Brightness factor of the sun light.</summary>
    public float SunIntensity;

    /// <summary>The sea's "_BaseColor".</summary>
    public Color SeaColor;

    /// <summary>The colour the distance fog fades into (and the sun shafts' tint).</summary>
    public Color FogColor;

    /// <summary>Daylight: the sun's lens flare may show, and the car drives without its night lights.</summary>
    public bool DayTime;

    /// <summary>The sun light's rotation, Euler degrees; its yaw is replaced when the sun is turned toward the car.</summary>
    public Vector3 SunRotation;

    /// <summary>Ambient light from above.</summary>
    public Color AmbientSkyColor;

    /// <summary>Ambient light from the horizon.</summary>
    public Color AmbientEquatorColor;

    /// <summary>Ambient light from below.</summary>
    public Color AmbientGroundColor;

    /// <summary>The sky's zenith colour ("_SkyColor").</summary>
    public Color SkyMatSkyColor;

    /// <summary>The colour below the horizon ("_GroundColor").</summary>
    public Color SkyMatGroundColor;

    /// <summary>How tightly the light scatters around the sun, 0..0.95 ("_anisotropicIntensity").</summary>
    public float SkyMatAnisoIntensity;

    /// <summary>Strength of the wide, many-times scattered glow ("_multiScatterPhase").</summary>
    public float SkyMatMultiScatterPhase;

    /// <summary>Thickness of the air: haze towards the horizon and cloud cover ("_density").</summary>
    public float SkyMatDensity;

    /// <summary>Overall brightness of the sky ("_globalIntensity").</summary>
    public float SkyMatGlobalIntensity;

    /// <summary>Colour of the sunlit side of the clouds ("_CloudsSunColor").</summary>
    public Color SkyMatCloudsSunColor;
}
