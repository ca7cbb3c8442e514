using System.Collections;
using System.Numerics;

namespace RicochetRows.Engine;

/// <summary>Moves objects over time. Tweens run as routines of a helper behaviour on the moved object.</summary>
public static class Tween
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - ((1 - t) * (1 - t)),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - ((1 - t) * (1 - t) * (1 - t)),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),
            _ => t,
        };
    }

    /// <summary>
    /// Moves the object from where it is through <paramref name="points"/> (world positions) along a
    /// Catmull-Rom curve over <paramref name="seconds"/> of scaled time after <paramref name="delay"/>;
    /// it ends exactly at the last point. Stops if the object is destroyed or deactivated.
    /// </summary>
    public static Routine MoveAlongPath(SceneObject sceneObject, IReadOnlyList<Vector3> points, float seconds, Ease ease, float delay = 0)
    {
        var runner = sceneObject.GetComponent<TweenRunner>() ?? sceneObject.AddComponent<TweenRunner>();
        var path = new Vector3[points.Count + 1];
        path[0] = sceneObject.Transform.Position;
        for (var i = 0; i < points.Count; i++)
        {
            path[i + 1] = points[i];
        }

        return runner.StartRoutine(Run(sceneObject, path, seconds, ease, delay));
    }

    /// <summary>A point on the Catmull-Rom curve through <paramref name="path"/> at progress 0–1.</summary>
    public static Vector3 PointOnPath(ReadOnlySpan<Vector3> path, float progress)
    {
        if (path.Length == 1 || progress <= 0)
        {
            return path[0];
        }

        if (progress >= 1)
        {
            return path[^1];
        }

        var segments = path.Length - 1;
        var scaled = progress * segments;
        var index = Math.Min((int)scaled, segments - 1);
        var t = scaled - index;
        var p0 = path[Math.Max(index - 1, 0)];
        var p1 = path[index];
        var p2 = path[index + 1];
        var p3 = path[Math.Min(index + 2, path.Length - 1)];
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3));
    }

    private static IEnumerator Run(SceneObject sceneObject, Vector3[] path, float seconds, Ease ease, float delay)
    {
        if (delay > 0)
        {
            yield return Wait.Seconds(delay);
        }

        var time = sceneObject.Scene.Time;
        var start = time.TimeAsDouble;
        while (seconds > 0)
        {
            var progress = (float)((time.TimeAsDouble - start) / seconds);
            if (progress >= 1)
            {
                break;
            }

            sceneObject.Transform.Position = PointOnPath(path, Evaluate(ease, progress));
            yield return null;
        }

        sceneObject.Transform.Position = path[^1];
    }
}
