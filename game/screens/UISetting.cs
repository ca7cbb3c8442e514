using RicochetRows.Engine;

namespace RicochetRows.Game.Screens;

/// <summary>The settings panel: sound and personalised-advert switches, clearing the data, policy links. Its content comes with the settings.</summary>
public class UISetting : Behaviour
{
}
