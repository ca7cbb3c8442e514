using RicochetRows.Engine;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Game.Gameplay;

/// <summary>The floor below the launch line: every ball that touches it is reported to the controller.</summary>
public sealed class ColliderFloor : Behaviour
{
    protected override void OnContactBegin(Contact contact)
    {
        if (contact.OtherObject.Name.Contains("Bomb", StringComparison.Ordinal))
        {
            GameMain.Instance?.EndFireAction.Invoke(contact);
        }
    }
}
