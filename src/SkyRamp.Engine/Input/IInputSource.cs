namespace SkyRamp.Engine.Input;

/// <summary>Where the frame loop samples input from before the updates run.</summary>
public interface IInputSource
{
    void Sample(float unscaledDeltaTime);
}
