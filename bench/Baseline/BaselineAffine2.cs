using RicochetRows.Engine;

namespace RicochetRows.Bench.Baseline;

/// <summary>A 2D affine map in doubles: x' = A x + B y + Tx, y' = C x + D y + Ty.</summary>
internal readonly struct BaselineAffine2
{
    public BaselineAffine2(double a, double b, double c, double d, double tx, double ty)
    {
        A = a;
        B = b;
        C = c;
        D = d;
        Tx = tx;
        Ty = ty;
    }

    public static BaselineAffine2 Identity => new(1, 0, 0, 1, 0, 0);

    public double A { get; }

    public double B { get; }

    public double C { get; }

    public double D { get; }

    public double Tx { get; }

    public double Ty { get; }

    /// <summary>The longer of the two axis images: how much a local length may grow in the world.</summary>
    public double MaxScale => Math.Max(Math.Sqrt((A * A) + (C * C)), Math.Sqrt((B * B) + (D * D)));

    /// <summary>Local-to-world map of a transform: its own scale, rotation and position, then its parents'.</summary>
    public static BaselineAffine2 World(Transform transform)
    {
        var local = Local(transform);
        return transform.Parent is null ? local : World(transform.Parent).Then(local);
    }

    public static BaselineAffine2 Local(Transform transform)
    {
        BaselineShapeMath.SinCosDegrees(transform.LocalRotation, out var sin, out var cos);
        var scale = transform.LocalScale;
        var position = transform.LocalPosition;
        return new BaselineAffine2(cos * scale.X, -sin * scale.Y, sin * scale.X, cos * scale.Y, position.X, position.Y);
    }

    /// <summary>This map applied after <paramref name="inner"/>.</summary>
    public BaselineAffine2 Then(in BaselineAffine2 inner) => new(
        (A * inner.A) + (B * inner.C),
        (A * inner.B) + (B * inner.D),
        (C * inner.A) + (D * inner.C),
        (C * inner.B) + (D * inner.D),
        (A * inner.Tx) + (B * inner.Ty) + Tx,
        (C * inner.Tx) + (D * inner.Ty) + Ty);

    /// <summary>The inverse map; a singular map (a zero scale) inverts to the map onto the origin.</summary>
    public BaselineAffine2 Inverse()
    {
        var det = (A * D) - (B * C);
        if (det == 0)
        {
            return new BaselineAffine2(0, 0, 0, 0, 0, 0);
        }

        var ia = D / det;
        var ib = -B / det;
        var ic = -C / det;
        var id = A / det;
        return new BaselineAffine2(ia, ib, ic, id, -((ia * Tx) + (ib * Ty)), -((ic * Tx) + (id * Ty)));
    }

    public void Apply(double x, double y, out double outX, out double outY)
    {
        outX = (A * x) + (B * y) + Tx;
        outY = (C * x) + (D * y) + Ty;
    }
}
