using RicochetRows.Engine;

namespace RicochetRows.Game.Screens;

/// <summary>The shop panel: a grid of ball skins unlocked by watching adverts. Its content comes with the shop.</summary>
public class UIShop : Behaviour
{
}
