using RicochetRows.Engine;

namespace RicochetRows.Game.Services;

/// <summary>The daily sign-in panel with its seven-day track. Its content comes with the daily sign-in.</summary>
public class SignView : Behaviour
{
}
