using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>Records the callbacks a static shape's object receives; optionally switches its collider off at the first.</summary>
internal sealed class ShapeLog : Behaviour
{
    public List<(string Kind, Collider Ball)> Entries { get; } = [];

    public bool SwitchOffAtFirst { get; set; }

    /// <summary>Callbacks seen after the collider was switched off (the one that switched it off excluded).</summary>
    public int AfterSwitchOff { get; private set; }

    public bool SwitchedOff { get; private set; }

    protected internal override void OnContactBegin(Contact contact) => Record("begin", contact.OtherCollider);

    protected internal override void OnContactEnd(Contact contact) => Record("end", contact.OtherCollider);

    protected internal override void OnSensorEnter(Collider other) => Record("sensor", other);

    private void Record(string kind, Collider ball)
    {
        Entries.Add((kind, ball));
        if (SwitchedOff && kind != "end")
        {
            AfterSwitchOff++;
        }

        if (SwitchOffAtFirst && !SwitchedOff && kind != "end")
        {
            SwitchedOff = true;
            SceneObject.GetComponent<Collider>()!.Enabled = false;
        }
    }
}
