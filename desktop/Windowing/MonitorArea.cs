namespace RicochetRows.Desktop.Windowing;

/// <summary>A monitor's rectangle on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);
