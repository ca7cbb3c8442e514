/*
 * Checks the messages of WindowPrerequisites without depending on the machine: the environment
 * lookup and the PATH search are passed in as functions, so each row decides what is set and what
 * counts as installed.
 */
namespace RicochetRows.Desktop.Tests;

public sealed class WindowPrerequisitesTests
{
    [Theory]
    [InlineData(":0", "", null)]
    [InlineData(null, "xvfb-run,Xvfb,xauth", null)]
    [InlineData(null, "", "window tests need a display: none is set and xvfb-run, Xvfb, xauth are not installed (" + WindowPrerequisites.Install + ")")]
    [InlineData(null, "xvfb-run,Xvfb", "window tests need a display: none is set and xauth is not installed (" + WindowPrerequisites.Install + ")")]
    public void Without_a_display_the_window_tests_name_what_is_missing_and_how_to_install_it(string? display, string installed, string? message)
    {
        // Off Linux both methods return null before they look at anything, so the rows that expect
        // a message cannot hold there.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var programs = installed.Split(',', StringSplitOptions.RemoveEmptyEntries);

        var missing = WindowPrerequisites.MissingForWindow(name => name == "DISPLAY" ? display : null, programs.Contains);

        Assert.Equal(message, missing);
        // MissingForXvfb takes no display into account: the ":0" row, with nothing installed, gets
        // null above but a message here.
        Assert.Equal(programs.Contains("Xvfb") ? null : "window tests need Xvfb for a display of their own, and it is not installed (" + WindowPrerequisites.Install + ")",
            WindowPrerequisites.MissingForXvfb(programs.Contains));
    }
}
