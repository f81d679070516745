using Engine;

namespace Engine.Tests.Platform;

public class FramePacerTests
{
    [Theory]
    // the first frame waits for nothing
    [InlineData(0, 500, 500)]
    // on time: one period after the last deadline
    [InlineData(1000, 1040, 1100)]
    // late by less than a period: still on the grid, so the late wake is made up by a shorter wait
    [InlineData(1000, 1180, 1100)]
    // more than a period behind: counted again from now instead of rushing through the frames missed
    [InlineData(1000, 1250, 1250)]
    public void EachFrameWaitsForItsDeadlineOnTheGridUnlessAFrameBehind(long last, long now, long expected)
        => Assert.Equal(expected, FramePacer.NextDeadline(last, now, 100));
}
