namespace SkyRamp.Game.Render;

/// <summary>The screen-effect shaders of the renderer's library, by name, and their passes.</summary>
public static class EffectShaders
{
    public const string AmbientOcclusion = "MobileAmbientOcclusion";
    /// <summary>Pass 0: bright parts, half size; pass 1: blurred and added over "_OrgMainTex".</summary>
    public const string Bloom = "CustomBloom";
    public const string SSSpecular = "MobileSSSpecular";
    /// <summary>Pass 0: the sky mask around the sun at an eighth of the size; pass 1: the shafts added.</summary>
    public const string SunShaft = "MobileSunShaft";
    public const string Tonemapping = "MobileTonemapping";
    public const string Vignette = "Vignette";
    public const string Wet = "MobileWetEffect";
    /// <summary>Red above 0 where the sun at "_SunPosition" is not hidden.</summary>
    public const string SunVisibility = "SunFlareGPURay";
    public const string SkyFog = "FogAutoColor";
}
