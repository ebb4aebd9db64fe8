/*
 * Runs pointer input from the virtual device through the frame loop to a UI button and counts its
 * clicks. The scene shares one engine context between the UI fixture and the input rig, so a frame
 * both samples the device and feeds the UI events. A test sets the pointer or touch state, runs a
 * frame so that it is seen, and then checks the button.
 */
using System.Numerics;
using SkyRamp.Engine.Tests.UI;
using SkyRamp.Engine.UI;

namespace SkyRamp.Engine.Tests.Input;

public class PointerFeedTests
{
    sealed class Scene
    {
        public readonly UiFixture ui = new();
        public readonly InputRig rig;
        public readonly Button button;
        public int clicks;

        public Scene()
        {
            // The rig must take the fixture's context; with one of its own, the device would feed
            // an engine that has no button.
            rig = new InputRig(ui.ctx);
            var image = ui.Box("Button", Vector2.Zero, new(160, 60));
            button = image.gameObject.AddComponent<Button>();
            button.onClick += () => clicks++;
        }

        public Vector2 onButton => ui.Screen(Vector2.Zero);
        /// <summary>
        /// Far outside the 160 by 60 box, so a pointer here does not touch the button.
        /// </summary>
        public Vector2 offButton => ui.Screen(new(400, 200));
    }

    [Fact]
    public void The_mouse_presses_and_clicks_a_button_through_the_frame_loop()
    {
        var s = new Scene();
        s.rig.device.PointerPosition = s.offButton;
        s.rig.Frames();

        s.rig.device.PressPointer(s.onButton);
        s.rig.Frames();
        Assert.True(s.button.isPressed);
        // A press alone is no click; the count rises only with the release.
        Assert.Equal(0, s.clicks);
        Assert.True(s.rig.input.GetMouseButtonDown(0));
        Assert.Equal(s.onButton, s.rig.input.mousePosition);

        s.rig.Frames(3);
        s.rig.device.ReleasePointer();
        s.rig.Frames();
        s.rig.Frames(3);

        Assert.False(s.button.isPressed);
        Assert.Equal(1, s.clicks);
        Assert.True(s.ui.ctx.UI.Events.IsPointerOverUi(0));
    }

    [Fact]
    public void Pressing_beside_the_button_and_releasing_on_it_does_not_click()
    {
        var s = new Scene();
        s.rig.device.PressPointer(s.offButton);
        s.rig.Frames();
        // The pointer moves onto the button while still held, so the release happens over it, but
        // the press did not begin there.
        s.rig.device.PointerPosition = s.onButton;
        s.rig.Frames();
        s.rig.device.ReleasePointer();
        s.rig.Frames();

        Assert.Equal(0, s.clicks);
    }

    [Fact]
    public void A_finger_is_a_pointer_of_its_own_and_lifting_it_clicks()
    {
        var s = new Scene();
        s.rig.device.SetTouch(0, s.onButton);
        s.rig.Frames();
        // Touch 0 appears as pointer 1, apart from the mouse, which is pointer 0.
        var finger = s.ui.ctx.UI.Events.GetPointer(1);
        Assert.NotNull(finger);
        Assert.True(finger.pressed);
        Assert.True(s.button.isPressed);
        Assert.False(s.rig.input.GetMouseButton(0));

        s.rig.device.EndTouch(0);
        s.rig.Frames();

        // Reads the pointer object fetched before the finger was lifted, so that object itself
        // must be updated.
        Assert.False(finger.pressed);
        Assert.Equal(1, s.clicks);
    }

    [Fact]
    public void The_pointer_still_works_at_time_scale_zero()
    {
        var s = new Scene();
        s.ui.ctx.Time.timeScale = 0;
        s.rig.device.PressPointer(s.onButton);
        s.rig.Frames();
        s.rig.device.ReleasePointer();
        s.rig.Frames();

        Assert.Equal(1, s.clicks);
    }
}
