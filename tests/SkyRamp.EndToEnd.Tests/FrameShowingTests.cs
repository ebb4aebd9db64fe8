using SkyRamp.Backend.Raylib;

namespace SkyRamp.EndToEnd.Tests;

/// <summary>
/// When the window shows a drawn frame: at once while its swap still fits the frame rate's budget (held over the
/// wait for the next frame it would be shown a frame late), else when the next frame starts drawing.
/// </summary>
public class FrameShowingTests
{
    const double Budget60 = 1.0 / 60;

    [Theory]
    [InlineData(0.008, 0.003, Budget60, true)]    // drawn early: shown before the wait
    [InlineData(0.015, 0.003, Budget60, false)]   // its swap would run past the budget: the next frame's updates overlap it
    [InlineData(0.020, 0.000, Budget60, false)]   // over the budget already
    [InlineData(0.001, 0.000, 0.0, false)]        // no frame rate asked for: never a wait to hold it over
    [InlineData(0.001, 0.000, -1.0, false)]
    public void A_frame_is_shown_at_once_only_when_its_swap_fits_before_the_next_frame_is_due(double elapsed, double showCost, double budget, bool atOnce) =>
        Assert.Equal(atOnce, WindowHost.ShowsAtOnce(elapsed, showCost, budget));
}
