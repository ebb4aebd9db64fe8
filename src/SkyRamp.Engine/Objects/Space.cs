namespace SkyRamp.Engine.Objects;

/// <summary>Whether a rotation or translation is in the object's own axes or the world's.</summary>
public enum Space
{
    World,
    Self,
}
