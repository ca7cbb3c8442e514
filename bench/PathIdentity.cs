using System.Globalization;

namespace RicochetRows.Bench;

/// <summary>
/// Flies one bench board with the engine's step and a twin with the frozen baseline step, frame by
/// frame, and compares every ball's position and velocity to the bit after each frame, and the contacts
/// raised, in order. With <c>parallel</c> the engine flies its board across threads.
/// </summary>
public static class PathIdentity
{
    public static PathComparison Compare(int ballCount, float speed, BoardLayout layout, int frames, bool parallel = false)
    {
        var ours = new PhysicsBoard(ballCount, speed, layout: layout) { HashContacts = true };
        ours.Scene.Physics.ParallelFromBodies = parallel ? 1 : int.MaxValue;
        var baseline = new PhysicsBoard(ballCount, speed, layout: layout, frozen: true) { HashContacts = true };
        var state = StateFold.Start;
        for (var frame = 1; frame <= frames; frame++)
        {
            ours.StepFrame();
            baseline.StepFrame();
            var oursHash = ours.StateHash();
            if (oursHash != baseline.StateHash() || ours.ContactHash != baseline.ContactHash)
            {
                return new PathComparison(false, frame, FirstDifference(ours, baseline), state, ours.ContactCount);
            }

            state = StateFold.Add(state, (double)oursHash);
        }

        return new PathComparison(true, frames, string.Empty, state ^ ours.ContactHash, ours.ContactCount);
    }

    private static string FirstDifference(PhysicsBoard ours, PhysicsBoard baseline)
    {
        for (var i = 0; i < ours.Balls.Count; i++)
        {
            var a = ours.Balls[i];
            var b = baseline.Balls[i];
            if (a.PositionX != b.PositionX || a.PositionY != b.PositionY || a.VelocityX != b.VelocityX || a.VelocityY != b.VelocityY)
            {
                return string.Create(
                    CultureInfo.InvariantCulture,
                    $"ball {i}: ours at ({a.PositionX:R}, {a.PositionY:R}) moving ({a.VelocityX:R}, {a.VelocityY:R}), baseline at ({b.PositionX:R}, {b.PositionY:R}) moving ({b.VelocityX:R}, {b.VelocityY:R})");
            }
        }

        return "the same states, but other contacts or contacts in another order";
    }
}
