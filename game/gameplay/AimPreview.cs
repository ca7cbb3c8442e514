using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// The aim preview: the ray casts from the launch point, the landing marker and the ghost balls at each
/// hit, and the dotted path in three segments and a short end fan. The normal aim sees the walls only;
/// the golden aim also stops at blocks and follows the path through three hits. The scene objects are
/// the controller's (<see cref="Bind"/>); the dots are made once (<see cref="BuildDots"/>).
/// </summary>
public sealed class AimPreview(Scene scene, Func<bool> resting)
{
    private const float NormalAimLength = 10f;
    private const float GoldenAimLength = 30f;
    private const float RayStartOffset = 0.1f;
    private const float DegreesPerRadian = 57.29578f;

    private const int AimWallMask = SceneLayers.WallMask;
    private const int AimSolidMask = SceneLayers.SolidMask;

    private Vector3 direction;

    public SceneObject? StartPosition;
    public SceneObject? EndPosition;
    public SceneObject? EndPosition_1;
    public SceneObject? EndPosition_2;
    public SceneObject? LineRay;
    public SceneObject? LineRay1;
    public SceneObject? LineRay2;
    public SceneObject? GoldenAimArrow;

    /// <summary>Dots of the three segments and of the end fan.</summary>
    public readonly List<SceneObject> LinePointList = [];
    public readonly List<SceneObject> Line1PointList = [];
    public readonly List<SceneObject> Line2PointList = [];
    public readonly List<SceneObject> LineEndPointList = [];

    /// <summary>Spacing of the dots along a segment.</summary>
    public float LinePointDistance = 0.3f;

    /// <summary>An aim at or below this upward share of its direction is not valid.</summary>
    public float minDirection2DY = 0.05f;

    /// <summary>The golden aim is on.</summary>
    public bool isGoldenAim;

    /// <summary>Switches the golden aim: its arrow shows, and every dot takes the gold or the plain colour.</summary>
    public void SetGolden(bool on)
    {
        isGoldenAim = on;
        GoldenAimArrow?.SetActive(on);
        SetLineColor(on ? new Color(1f, 0.9215686f, 0.01568628f, 1f) : new Color(0.3764706f, 0.4705883f, 0.5607843f, 1f));
    }

    /// <summary>
    /// Previews the aim from <paramref name="start"/> along <paramref name="aim"/> (unit length or zero);
    /// true when it is a valid aim that a release may fire.
    /// </summary>
    public bool Aim(Vector3 start, Vector3 aim)
    {
        direction = aim;
        var d = new Vector2(aim.X, aim.Y);
        if (GoldenAimArrow is not null)
        {
            GoldenAimArrow.Transform.LocalRotation = -(MathF.Atan2(d.X, d.Y) * DegreesPerRadian);
        }

        var origin = new Vector2(start.X, start.Y);
        return isGoldenAim ? AimGolden(origin, d) : AimNormal(origin, d);
    }

    public void ShowLineRay(bool show)
    {
        LineRay?.SetActive(show);
        if (isGoldenAim)
        {
            GoldenAimArrow?.SetActive(show);
        }

        if (resting())
        {
            EndPosition?.SetActive(show);
        }
    }

    public void ShowLineRay1(bool show)
    {
        LineRay1?.SetActive(show);
        if (resting())
        {
            EndPosition_1?.SetActive(show);
        }
    }

    public void ShowLineRay2(bool show)
    {
        LineRay2?.SetActive(show);
        if (resting())
        {
            EndPosition_2?.SetActive(show);
        }
    }

    /// <summary>The pools of dots, made once at the launch point: three segments and the end dots.</summary>
    public void BuildDots(Template? dot, int segmentDots, int endDots)
    {
        if (dot is null || StartPosition is null)
        {
            return;
        }

        var position = StartPosition.Transform.Position;
        var rotation = StartPosition.Transform.Rotation;
        if (segmentDots > 0)
        {
            AddDots(dot, segmentDots, "LinePoint", LineRay, LinePointList, position, rotation);
            AddDots(dot, segmentDots, "LinePoint1", LineRay1, Line1PointList, position, rotation);
            AddDots(dot, segmentDots, "LinePoint2", LineRay2, Line2PointList, position, rotation);
        }

        AddDots(dot, endDots, "LineEndPoint", LineRay, LineEndPointList, position, rotation);
    }

    private void AddDots(Template template, int count, string name, SceneObject? parent, List<SceneObject> into, Vector3 position, float rotation)
    {
        for (var i = 0; i < count; i++)
        {
            var dot = scene.Instantiate(template, position, rotation, parent?.Transform);
            dot.Name = name;
            into.Add(dot);
        }
    }

    private void SetLineColor(Color color)
    {
        SetLineColor(LinePointList, color);
        SetLineColor(Line1PointList, color);
        SetLineColor(Line2PointList, color);
        SetLineColor(LineEndPointList, color);
    }

    private static void SetLineColor(List<SceneObject> dots, Color color)
    {
        for (var i = 0; i < dots.Count; i++)
        {
            var sprite = dots[i].GetComponentInChildren<SpriteRenderer>(includeInactive: true);
            if (sprite is not null)
            {
                sprite.Color = color;
            }
        }
    }

    // The normal aim sees the walls only: the straight line to the first wall and a short fan after it.
    private bool AimNormal(Vector2 origin, Vector2 d)
    {
        ShowLineRay1(false);
        ShowLineRay2(false);
        EndPosition_1?.SetActive(false);
        EndPosition_2?.SetActive(false);

        var physics = scene.Physics;
        if (!physics.Raycast(origin, d, NormalAimLength, AimWallMask, out var hit) || d.Y <= minDirection2DY)
        {
            return false;
        }

        EndPosition!.Transform.Position = To3(hit.Point);
        PlaceGhost(EndPosition, d, hit.Normal);
        var r = Reflect(d, hit.Normal);
        ShowLineRay(true);
        PlaceDots(LineEndPointList, hit.Point, r, float.PositiveInfinity);
        PlaceMainDots();
        return true;
    }

    // The golden aim also stops at blocks and follows the path through three hits.
    private bool AimGolden(Vector2 origin, Vector2 d)
    {
        HideAll(LineEndPointList);
        var mask = AimSolidMask;
        var physics = scene.Physics;
        if (!physics.Raycast(origin, d, GoldenAimLength, mask, out var hit1) || d.Y <= minDirection2DY)
        {
            return false;
        }

        var p1 = hit1.Point;
        EndPosition!.Transform.Position = To3(p1);
        PlaceGhost(EndPosition, d, hit1.Normal);
        var r1 = Reflect(d, hit1.Normal);
        ShowLineRay1(true);
        PlaceDots(Line1PointList, p1, r1, float.PositiveInfinity);

        if (!physics.Raycast(p1 + (r1 * RayStartOffset), r1, GoldenAimLength, mask, out var hit2))
        {
            // The path ends after its first bounce: no third segment of an earlier aim may stay on screen.
            ShowLineRay2(false);
            EndPosition_1?.SetActive(false);
            EndPosition_2?.SetActive(false);
            HideAll(LineEndPointList);
        }
        else
        {
            var p2 = hit2.Point;
            ShowAt(EndPosition_1, p2);
            PlaceGhost(EndPosition_1, r1, hit2.Normal);
            PlaceDots(Line1PointList, p1, r1, Vector2.Distance(p1, p2));
            var r2 = Reflect(r1, hit2.Normal);
            ShowLineRay2(true);
            PlaceDots(Line2PointList, p2, r2, float.PositiveInfinity);

            if (!physics.Raycast(p2 + (r2 * RayStartOffset), r2, GoldenAimLength, mask, out var hit3))
            {
                ShowLineRay2(false);
                EndPosition_2?.SetActive(false);
                HideAll(LineEndPointList);
            }
            else
            {
                var p3 = hit3.Point;
                ShowAt(EndPosition_2, p3);
                PlaceGhost(EndPosition_2, r2, hit3.Normal);
                PlaceDots(Line2PointList, p2, r2, Vector2.Distance(p2, p3));
                var r3 = Reflect(r2, hit3.Normal);
                PlaceDots(LineEndPointList, p3, r3, float.PositiveInfinity);
            }
        }

        ShowLineRay(true);
        PlaceMainDots();
        return true;
    }

    // Main dots along the aim, strictly short of the first marker.
    private void PlaceMainDots()
    {
        var start = StartPosition!.Transform.Position;
        var length = Vector3.Distance(start, EndPosition!.Transform.Position);
        for (var i = 0; i < LinePointList.Count; i++)
        {
            var dot = LinePointList[i];
            var along = (i + 1) * LinePointDistance;
            if (along < length)
            {
                dot.SetActive(true);
                dot.Transform.Position = start + (direction * along);
            }
            else
            {
                dot.SetActive(false);
            }
        }
    }

    // Dot i (from 1) at from + step × i × spacing while that spacing is strictly below the limit.
    private void PlaceDots(List<SceneObject> dots, Vector2 from, Vector2 step, float limit)
    {
        for (var i = 0; i < dots.Count; i++)
        {
            var dot = dots[i];
            var along = (i + 1) * LinePointDistance;
            if (along < limit)
            {
                dot.SetActive(true);
                dot.Transform.Position = To3(from + (step * along));
            }
            else
            {
                dot.SetActive(false);
            }
        }
    }

    private static void HideAll(List<SceneObject> dots)
    {
        for (var i = 0; i < dots.Count; i++)
        {
            dots[i].SetActive(false);
        }
    }

    private static void ShowAt(SceneObject? marker, Vector2 point)
    {
        if (marker is null)
        {
            return;
        }

        marker.SetActive(true);
        marker.Transform.Position = To3(point);
    }

    // The ghost ball of a marker is drawn where the ball touches the surface, not inside it.
    private static void PlaceGhost(SceneObject? marker, Vector2 direction, Vector2 normal) =>
        marker?.GetComponent<AimMarker>()?.Place(direction, normal);

    private static Vector2 Reflect(Vector2 d, Vector2 n) => d - (2 * Vector2.Dot(d, n) * n);

    private static Vector3 To3(Vector2 point) => new(point.X, point.Y, 0);
}
