using RicochetRows.Bench;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>
/// The step flies every ball of the bench boards exactly as the frozen baseline step in the bench does:
/// positions and velocities equal to the bit after every frame, the same contacts in the same order.
/// </summary>
public sealed class BaselineIdentityTests
{
    [Theory]
    [InlineData(200, 112.5f, BoardLayout.Full, 600, false)]
    [InlineData(200, 15f, BoardLayout.Full, 600, false)]
    [InlineData(200, 112.5f, BoardLayout.HalfOfLargerBoxes, 600, false)]
    [InlineData(1000, 112.5f, BoardLayout.Full, 120, true)]
    public void Paths_are_those_of_the_baseline_to_the_bit(int balls, float speed, BoardLayout layout, int frames, bool parallel)
    {
        var comparison = PathIdentity.Compare(balls, speed, layout, frames, parallel);

        Assert.True(comparison.Identical, comparison.ToString());
        Assert.True(comparison.Contacts > balls, "too few contacts to compare: " + comparison);
    }
}
