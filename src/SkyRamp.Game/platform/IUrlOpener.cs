namespace SkyRamp.Game.Platform;

/// <summary>Opens an address with whatever the operating system opens such addresses with.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; a failure is logged in one line and otherwise ignored.</summary>
    void Open(string url);
}
