/*
 * Checks the acceleration reading that stands in for a tilted device, driven by the left and right
 * keys or the gamepad stick. At rest it reads (0, -1, 0), and a full lean adds a third of a g
 * sideways.
 */
using System.Numerics;
using SkyRamp.Engine.Input;

namespace SkyRamp.Engine.Tests.Input;

public class TiltTests
{
    /// <summary>
    /// The stick scales the lean, 0.6 × 1/3 = 0.2, and is ignored while disconnected. In the last
    /// row the key's 1/3 beats the stick's 1/6.
    /// </summary>
    public static TheoryData<Key[], bool, float, float> Cases => new()
    {
        // keys, gamepad connected, stick x, expected sideways g
        { [], false, 0f, 0f },
        { [Key.Right], false, 0f, 1f / 3f },
        { [Key.D], false, 0f, 1f / 3f },
        { [Key.Left], false, 0f, -1f / 3f },
        { [Key.A], false, 0f, -1f / 3f },
        { [Key.Left, Key.Right], false, 0f, 0f },
        { [Key.Up, Key.W], false, 0f, 0f },
        { [], true, 0.6f, 0.2f },
        { [], true, -1f, -1f / 3f },
        { [], false, 0.6f, 0f },
        { [Key.Left], true, 0.5f, -1f / 3f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tilt_comes_from_the_left_right_keys_or_the_stick_whichever_leans_further(Key[] keys, bool gamepad, float stickX, float expectedX)
    {
        var rig = new InputRig();
        foreach (var k in keys) rig.device.Press(k);
        rig.device.HasGamepad = gamepad;
        // The stick's vertical 0.8 is there to show that it leaves Y at -1 and Z at 0.
        rig.device.LeftStick = new Vector2(stickX, 0.8f);
        rig.Frames();

        var a = rig.input.acceleration;
        Assert.Equal(expectedX, a.X, 5);
        Assert.Equal(-1f, a.Y);
        Assert.Equal(0f, a.Z);
    }

    [Fact]
    public void A_tilt_key_leans_and_rights_the_device_without_easing()
    {
        var rig = new InputRig();
        rig.device.Press(Key.Right);
        rig.Frames();
        Assert.Equal(1f / 3f, rig.input.acceleration.X, 5);

        rig.device.Release(Key.Right);
        rig.Frames();
        // Back to exactly 0 after one frame, unlike the eased Horizontal axis.
        Assert.Equal(0f, rig.input.acceleration.X);
    }
}
