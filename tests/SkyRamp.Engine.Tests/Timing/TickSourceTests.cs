using SkyRamp.Engine.Timing;

namespace SkyRamp.Engine.Tests.Timing;

public class TickSourceTests
{
    [Theory]
    // clock reading, its counts a second → 100 ns ticks
    [InlineData(123_456_789L, 10_000_000L, 123_456_789L)]             // Windows' usual 10 MHz: as it is
    [InlineData(1_000_000_000L, 1_000_000_000L, 10_000_000L)]         // Linux and macOS count nanoseconds
    [InlineData(1_999_999_999L, 1_000_000_000L, 19_999_999L)]         // rounded down, never up into the next tick
    [InlineData(3_579_545L, 3_579_545L, 10_000_000L)]                 // an odd hardware frequency: one second
    [InlineData(1_789_772L, 3_579_545L, 4_999_998L)]
    [InlineData(31_536_000_123_456_789L, 1_000_000_000L, 315_360_001_234_567L)] // a year of uptime, to the tick
    [InlineData(9_000_000_000_000_000_000L, 3_000_000_000L, 30_000_000_000_000_000L)] // where reading × 10⁷ overflows
    public void A_machine_clock_reading_becomes_100_ns_ticks_exactly(long timestamp, long frequency, long ticks)
    {
        Assert.Equal(ticks, TickSource.ToTicks(timestamp, frequency));
    }
}
