namespace RicochetRows.Desktop.Windowing;

/// <summary>The window's last size and position, kept in the data folder between runs.</summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";

    public int Width;
    public int Height;
    public int X;
    public int Y;
    public bool Fullscreen;
}
