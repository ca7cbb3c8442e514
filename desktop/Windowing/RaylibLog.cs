using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Desktop.Windowing;

/// <summary>
/// Raylib's own messages (a picture that does not load, a file it cannot write) go to the game's log, not
/// to standard output, which carries only what the user asked for.
/// </summary>
public static unsafe class RaylibLog
{
    private static Log? target;

    public static void RouteTo(Log log)
    {
        target = log;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into raylib's code.
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    target?.Error(message);
                    break;
                case TraceLogLevel.Warning:
                    target?.Warning(message);
                    break;
                default:
                    target?.Info(message);
                    break;
            }
        }
        catch (Exception)
        {
        }
    }
}
