using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Gameplay;

/// <summary>Aiming: the aim direction, the ray casts and the dotted trajectory preview.</summary>
public partial class GameMain
{
    private const float NormalAimLength = 10f;
    private const float GoldenAimLength = 30f;
    private const float RayStartOffset = 0.1f;
    private const float DegreesPerRadian = 57.29578f;

    // Layer masks of the aim rays, looked up once (the lookup allocates).

    /// <summary>One aiming step toward world point <paramref name="mousePos"/>.</summary>
    private void OnStartRayLineAction(Vector3 mousePos)
    {
        Events.Aimed.Invoke();
        if (!Volley.finishFire)
        {
            return;
        }

        var start = StartPosition.Transform.Position;
        Volley.Direction = Normalized(mousePos - start);
        var d = new Vector2(Volley.Direction.X, Volley.Direction.Y);
        if (GoldenAimArrow is not null)
        {
            GoldenAimArrow.Transform.LocalRotation = -(MathF.Atan2(d.X, d.Y) * DegreesPerRadian);
        }

        var origin = new Vector2(start.X, start.Y);
        if (!isGoldenAim)
        {
            AimNormal(origin, d);
        }
        else
        {
            AimGolden(origin, d);
        }
    }

    // The normal aim sees the walls only: the straight line to the first wall and a short fan after it.
    private void AimNormal(Vector2 origin, Vector2 d)
    {
        ShowLineRay1(false);
        ShowLineRay2(false);
        EndPosition_1?.SetActive(false);
        EndPosition_2?.SetActive(false);

        var physics = Scene.Physics;
        if (!physics.Raycast(origin, d, NormalAimLength, AimWallMask, out var hit) || d.Y <= minDirection2DY)
        {
            return;
        }

        EndPosition.Transform.Position = To3(hit.Point);
        PlaceGhost(EndPosition, d, hit.Normal);
        var r = Reflect(d, hit.Normal);
        ShowLineRay(true);
        PlaceDots(LineEndPointList, hit.Point, r, float.PositiveInfinity);
        PlaceMainDots();
        Volley.canFire = true;
    }

    // The golden aim also stops at blocks and follows the path through three hits.
    private void AimGolden(Vector2 origin, Vector2 d)
    {
        HideAll(LineEndPointList);
        var mask = AimSolidMask;
        var physics = Scene.Physics;
        if (!physics.Raycast(origin, d, GoldenAimLength, mask, out var hit1) || d.Y <= minDirection2DY)
        {
            return;
        }

        var p1 = hit1.Point;
        EndPosition.Transform.Position = To3(p1);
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
        Volley.canFire = true;
    }

    private const int AimWallMask = SceneLayers.WallMask;

    private const int AimSolidMask = SceneLayers.SolidMask;

    // Main dots along the aim, strictly short of the first marker.
    private void PlaceMainDots()
    {
        var start = StartPosition.Transform.Position;
        var length = Vector3.Distance(start, EndPosition.Transform.Position);
        for (var i = 0; i < LinePointList.Count; i++)
        {
            var dot = LinePointList[i];
            var along = (i + 1) * LinePointDistance;
            if (along < length)
            {
                dot.SetActive(true);
                dot.Transform.Position = start + (Volley.Direction * along);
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

    // A zero offset has no direction; it stays zero instead of turning into NaN.
    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 0 ? v / length : Vector3.Zero;
    }
}
