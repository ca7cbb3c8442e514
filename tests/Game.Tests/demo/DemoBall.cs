using RicochetRows.Engine;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Game.Tests.Demo;

/// <summary>A ball of the volley: hits count on pieces; touching the floor ends its flight.</summary>
public sealed class DemoBall : Behaviour
{
    public DemoLauncher? Launcher { get; set; }

    public Body? Body { get; set; }

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Tag == DemoScene.FloorTag)
        {
            Launcher?.Landed(this);
            return;
        }

        other.GetComponent<DemoPiece>()?.Hit();
    }
}
