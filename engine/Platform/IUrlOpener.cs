namespace RicochetRows.Engine.Platform;

/// <summary>Hands a web address to the system browser. Receives only absolute http or https addresses.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
