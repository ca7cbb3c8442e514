/*
 * Keeps an ordered record of what happened to one object, so that a test can look at kind, partner
 * and geometry after stepping. The three overrides share one Record method, which appends the
 * entry before it calls the optional hook.
 */
using System.Numerics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>Records every physics callback its object receives, in order.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly record struct Entry(string Kind, Collider Other, Vector2 Point, Vector2 Normal);

    public List<Entry> Entries { get; } = [];

    /// <summary>Runs inside every callback, after it is logged.</summary>
    public Action<string, Collider>? OnEvent { get; set; }

    protected internal override void OnContactBegin(Contact contact) => Record("begin", contact.OtherCollider, contact.Point, contact.Normal);

    protected internal override void OnContactEnd(Contact contact) => Record("end", contact.OtherCollider, contact.Point, contact.Normal);

    /// <summary>
    /// A sensor entry has no contact geometry, so its point and normal are stored as zero vectors.
    /// </summary>
    protected internal override void OnSensorEnter(Collider other) => Record("sensor", other, default, default);

    private void Record(string kind, Collider other, Vector2 point, Vector2 normal)
    {
        Entries.Add(new Entry(kind, other, point, normal));
        OnEvent?.Invoke(kind, other);
    }
}
