using RicochetRows.Game.Board;

namespace RicochetRows.Game.Tests.Board;

public sealed class FieldLayoutTests
{
    // The middle is written out rather than summed (the sum rounds one step away); it must follow the edges.
    [Fact]
    public void TheMiddleIsHalfwayBetweenTheTopWallAndTheLaunchLine() =>
        Assert.Equal((FieldLayout.Top + FieldLayout.LaunchY) / 2, FieldLayout.MiddleY, 1e-5f);
}
