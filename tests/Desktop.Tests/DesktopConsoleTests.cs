namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// Standard error of the windowed Windows program: a player who started the game from the desktop cannot read it,
/// so a refusal is shown in a message box too; started from a terminal (or with standard error sent elsewhere)
/// the terminal says it alone. The system's calls are Windows' own; this is the choice around them.
/// </summary>
public sealed class DesktopConsoleTests
{
    [Theory]
    [InlineData(true, ExitCodes.AlreadyRunning, true)]
    [InlineData(true, ExitCodes.BadSettings, true)]
    [InlineData(true, ExitCodes.DataFolderUnusable, true)]
    [InlineData(true, ExitCodes.Ok, false)]
    [InlineData(false, ExitCodes.AlreadyRunning, false)]
    public void ARefusal_IsShownInABox_OnlyWhereStandardErrorIsNotSeen(bool fromDesktop, int exitCode, bool boxed)
    {
        var error = new StringWriter();
        var boxes = new List<string>();
        var console = new DesktopConsole(error, fromDesktop ? boxes.Add : null);
        const string Line = "GiftUnbox is already running with the data folder C:\\Users\\Łukasz\\AppData\\Local\\GiftUnbox; close that copy first.";

        console.Error.WriteLine(Line);
        Assert.Equal(exitCode, console.Finish(exitCode));

        Assert.Equal(Line + Environment.NewLine, error.ToString());
        Assert.Equal(boxed ? [Line] : [], boxes);
    }

    [Fact]
    public void AQuietRun_ShowsNoBox_EvenWhenItFails()
    {
        var boxes = new List<string>();
        var console = new DesktopConsole(new StringWriter(), boxes.Add);
        console.Finish(1);
        Assert.Empty(boxes);
    }

    [Fact]
    public void EveryLineOfTheRefusal_IsInTheBox()
    {
        var boxes = new List<string>();
        var console = new DesktopConsole(new StringWriter(), boxes.Add);
        console.Error.WriteLine("--frames 0 is not accepted: give the number of frames to run, 1 or more.");
        console.Error.Write("See giftunbox --help ");
        console.Error.WriteLine("for the options.");
        console.Finish(ExitCodes.BadArguments);
        Assert.Equal(["--frames 0 is not accepted: give the number of frames to run, 1 or more.\nSee giftunbox --help for the options."], boxes);
    }
}
