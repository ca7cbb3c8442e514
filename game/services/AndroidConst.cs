namespace RicochetRows.Game.Services;

/// <summary>Platform class names the game creates objects of.</summary>
public static class AndroidConst
{
    public static readonly string package_bundle = "android.os.Bundle";
}
