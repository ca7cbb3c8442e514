using RicochetRows.Engine;

namespace RicochetRows.Game.Screens;

/// <summary>The data-protection consent panel with its age slider. Its content comes with the consent step.</summary>
public class UIGDPR : Behaviour
{
}
