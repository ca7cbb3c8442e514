using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Desktop;

/// <summary>
/// A headless run of the game under the play driver: the commands of <c>--script FILE</c>, or with
/// <c>--autoplay</c> the built-in player on <c>--level N</c>, in the endless mode with <c>--endless</c>, or
/// alone on the level to play next, to its end and one dump. Dumps go to <paramref name="output"/>; a bad or failing line is one error line and exit code 2.
/// </summary>
public static class HeadlessScript
{
    public static int Run(CommandLine options, Folders folders, Log log, TextWriter output, TextWriter errors)
    {
        var source = "--autoplay";
        List<PlayCommand>? commands = null;
        try
        {
            if (options.Script is { } path)
            {
                source = Path.GetFileName(path);
                commands = PlayScript.Parse(ReadScript(path), source);
            }
        }
        catch (Exception e) when (e is PlayScriptException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("RicochetRows: " + e.Message);
            return 2;
        }

        var host = HeadlessHost.ForGame(folders, options.AdvertMode, new HeadlessOptions { Seed = options.Seed, Log = log });
        Program.ApplyPlatformOptions(host.Scene, options);
        var driver = new PlayDriver(host, output, source);
        var exitCode = 0;
        try
        {
            driver.Run(commands ?? AutoplayCommands(options, driver));
        }
        catch (PlayScriptException e)
        {
            errors.WriteLine("RicochetRows: " + e.Message);
            exitCode = 2;
        }

        host.Quit();
        log.Info($"Script run: {driver.Volleys} volleys, {driver.Frames} frames, {host.Scene.Time.Time:0.00} s, seed {options.Seed}");
        return exitCode;
    }

    // The level to play next is known once the game has read the player's progress in its first frame.
    private static List<PlayCommand> AutoplayCommands(CommandLine options, PlayDriver driver) => options.Endless
        ?
        [
            new PlayCommand(PlayCommandKind.Endless, 0),
            new PlayCommand(PlayCommandKind.Autoplay, 0, Number: PlayDriver.EndlessVolleyLimit),
            new PlayCommand(PlayCommandKind.Dump, 0),
        ]
        :
        [
            new PlayCommand(PlayCommandKind.Level, 0, Number: options.Level ?? driver.NextLevelNumber()),
            new PlayCommand(PlayCommandKind.Autoplay, 0, Number: PlayDriver.AutoplayVolleyLimit),
            new PlayCommand(PlayCommandKind.Dump, 0),
        ];

    // Checked again as it is read: a file swapped for a device or grown meanwhile is still refused.
    private static string ReadScript(string path)
    {
        if (!BoundedFile.TryRead(path, CommandLine.MaxScriptBytes, out var bytes, out var refusal, out var error))
        {
            throw new IOException(refusal switch
            {
                FileRefusal.TooLarge => $"--script file is larger than {CommandLine.MaxScriptBytes / 1024} KB: {path}",
                FileRefusal.Unreadable => error,
                _ => $"--script needs a regular file, not {path}",
            });
        }

        return new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }
}
