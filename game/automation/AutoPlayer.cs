using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using RicochetRows.Game.Board;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Automation;

/// <summary>
/// A simple built-in player. It follows a fan of launch angles with the golden aim's rays (walls and
/// blocks, several bounces) and takes the one whose path hits most, counting hits on lower rows more
/// (those pieces are the ones that lose the level). Deterministic: the same board gives the same shot.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Shallowest launch angle tried, in degrees from the horizontal (either side).</summary>
    public const float EdgeAngle = 6f;

    /// <summary>Spacing of the angles tried, in degrees.</summary>
    public const float AngleStep = 1f;

    private const int Bounces = 8;
    private const float RayLength = 30f;
    private const float RayStartOffset = 0.02f;

    private readonly Scene scene;
    private int fallback;

    public AutoPlayer(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>The unit launch direction of the best path from <paramref name="origin"/>.</summary>
    public Vector2 ChooseDirection(Vector2 origin)
    {
        // From straight up outwards, alternating sides, so that among equal paths the steepest wins.
        var bestScore = 0f;
        var best = Vector2.Zero;
        var steps = (int)((90f - EdgeAngle) / AngleStep);
        for (var i = 0; i <= 2 * steps; i++)
        {
            var offset = ((i + 1) / 2) * AngleStep * (i % 2 == 0 ? 1 : -1);
            var direction = FromDegrees(90f + offset);
            var score = Score(origin, direction);
            if (score > bestScore)
            {
                bestScore = score;
                best = direction;
            }
        }

        if (bestScore > 0)
        {
            return best;
        }

        // Nothing to hit in reach (everything hidden behind rocks or closed locks): sweep the board instead.
        fallback = (fallback + 1) % 6;
        return FromDegrees(40f + (fallback * 20f));
    }

    /// <summary>What the path along <paramref name="direction"/> is worth: its hits on pieces that can lose a number.</summary>
    public float Score(Vector2 origin, Vector2 direction)
    {
        var physics = scene.Physics;
        var score = 0f;
        for (var bounce = 0; bounce < Bounces; bounce++)
        {
            if (!physics.Raycast(origin, direction, RayLength, SceneLayers.SolidMask, out var hit))
            {
                break;
            }

            var block = hit.Collider.SceneObject.GetComponent<Block>();
            if (block is not null && block.canHit && !block.isTrigger && block.count > 0)
            {
                // Rows run from y = 2.5 (top) to −3.5 (bottom): a hit low on the board counts up to four times more.
                score += 1f + Math.Clamp((2.5f - hit.Point.Y) * 0.5f, 0f, 3f);
            }

            direction -= 2 * Vector2.Dot(direction, hit.Normal) * hit.Normal;
            origin = hit.Point + (direction * RayStartOffset);
            if (direction.Y < 0 && origin.Y < -3.4f)
            {
                break;
            }
        }

        return score;
    }

    private static Vector2 FromDegrees(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }
}
