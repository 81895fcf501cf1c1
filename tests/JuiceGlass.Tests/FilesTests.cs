/*
 * Runs the game on a temporary data folder and then inspects what is left there: the live log, the
 * previous log, and files that a screenshot must not touch. Several tests run the game more than
 * once on the same folder, because the second run is the one that has to deal with the first one's
 * log. Most runs are in-process through GameProcess; the test of two games at once starts a child
 * process for the first. Expected file names come from LogFile, and the rules for screenshot paths
 * are checked both through the command line and by calling ScreenshotFile directly.
 */
using System.Diagnostics;
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests;

/// <summary>What a run leaves in its files and on the terminal: log levels, the kept previous log, refused screenshot paths.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class FilesTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private string LogPath => Path.Combine(_game.Dir, "juiceglass.log");

    private (int code, string err) Run(params string[] args) => _game.Run(args);

    private string Write(string name, string text) => _game.Write(name, text);

    [Theory]
    // level; on the terminal: a warning, an information line, a debug line; in the file: information, debug
    [InlineData(null, true, false, false, true, false)]
    [InlineData("error", false, false, false, true, false)]
    [InlineData("info", true, true, false, true, false)]
    [InlineData("debug", true, true, true, true, true)]
    public void TheTerminalShowsWarningsByDefaultAndTheFileKeepsInformation(string? level, bool termWarning, bool termInfo,
        bool termDebug, bool fileInfo, bool fileDebug)
    {
        // The click warns; the ads start-up logs information lines; draining the glass logs the design's debug line.
        var script = Write("in.txt", "0.1 click Nothing\n");
        string[] args = ["--headless", "--scene", "Play", "--duration", "8", "--seed", "1", "--input", script];
        // A null level leaves the option out, which tests the default and not a spelled-out
        // "warning".
        var (code, err) = level is null ? Run(args) : Run([.. args, "--log-level", level]);
        Assert.Equal(0, code);
        var file = File.ReadAllText(LogPath);

        const string warning = "warning: click: no active button named \"Nothing\"", info = "[ads]country: unknown", debug = "start drinking";
        Assert.Equal((termWarning, termInfo, termDebug), (err.Contains(warning), err.Contains(info), err.Contains(debug)));
        // The warning is expected in the file at every level tested, even where "error" hides it
        // from the terminal. Only "debug" changes what the file holds.
        Assert.Equal((true, fileInfo, fileDebug), (file.Contains(warning), file.Contains(info), file.Contains(debug)));
    }

    [Fact]
    public void ThePreviousRunsLogIsKeptAndALinkInItsPlaceIsNotWrittenThrough()
    {
        string victim = Write("victim.txt", "keep me");
        // The link is in place before the first run, so that run finds it where its log should go.
        File.CreateSymbolicLink(LogPath, victim);

        Assert.Equal(0, Run("--headless", "--scene", "Play", "--duration", "0.5", "--trace").code);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // LinkTarget is null for an ordinary file, so the link itself was replaced by a real log.
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        Assert.Contains("scene Play", File.ReadAllText(LogPath));

        Assert.Equal(0, Run("--headless", "--scene", "Skins", "--duration", "0.5", "--trace").code);
        Assert.Contains("scene Play", File.ReadAllText(LogFile.PreviousPath(LogPath)));
        Assert.Contains("scene Skins", File.ReadAllText(LogPath));
        // The second run starts a new log and does not append: the first run's lines are only in
        // the previous log.
        Assert.DoesNotContain("scene Play", File.ReadAllText(LogPath));
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("folder with files")]
    [InlineData("immutable file")]
    public void SomethingThatCannotBeReplacedAtThePreviousLogsNameCostsNoLog(string what)
    {
        string blocker = LogFile.PreviousPath(LogPath);
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(blocker);
                break;
            case "folder with files":
                Directory.CreateDirectory(blocker);
                File.WriteAllText(Path.Combine(blocker, "notes.txt"), "mine");
                break;
            default:
                File.WriteAllText(blocker, "mine");
                // Only root on a file system with attributes can make one; elsewhere there is nothing to try.
                if (!Chattr("+i", blocker))
                    return;
                break;
        }
        try
        {
            // The Start run finds no earlier log and has nothing to keep. Play must then keep
            // Start's log under the second name, and Skins must replace that with Play's, so the
            // second name holds the latest previous log each time.
            foreach (var scene in new[] { "Start", "Play", "Skins" })
            {
                var (code, err) = Run("--headless", "--scene", scene, "--duration", "0.5", "--trace");
                Assert.Equal(0, code);
                Assert.Contains($"scene {scene}", File.ReadAllText(LogPath));
                if (scene == "Start")
                    continue;
                string kept = LogFile.PreviousPath(LogPath, 2);
                // Each warning is cut at its first bracket, since the reason inside it is not
                // compared. Comparing the whole list also shows that there is exactly one warning.
                Assert.Equal([$"warning: the previous log is kept as {kept}: {blocker} cannot be replaced ("],
                    err.Split('\n').Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)).Select(l => l[..l.IndexOf('(', StringComparison.Ordinal)] + "("));
                Assert.Contains(scene == "Play" ? "scene Start" : "scene Play", File.ReadAllText(kept));
            }
        }
        finally
        {
            // An immutable file cannot be deleted, so the attribute must come off before Dispose
            // removes the folder.
            if (what == "immutable file")
                Chattr("-i", blocker);
        }
        if (what == "immutable file")
            Assert.Equal("mine", File.ReadAllText(blocker));
        else
            Assert.True(Directory.Exists(blocker));
    }

    /// <summary>
    /// Gives false both when chattr is not installed, which Process.Start reports as a
    /// Win32Exception, and when it refuses the change. The caller treats either as nothing to test.
    /// </summary>
    private static bool Chattr(string change, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true })!;
            // Standard error is read to its end before waiting, so the child cannot stall on a
            // full pipe.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public async Task ASecondGameOnTheFolderLeavesTheFirstsLiveLogAloneAndWritesItsOwn()
    {
        // RunMain returns only when its game has ended, so the game that stays alive must be a
        // child process. Its duration of 86400 seconds is a whole day; the kill below is what ends
        // it.
        using var first = Process.Start(ChildProcess.Game("--headless", "--duration", "86400", "--trace", "--data-dir", _game.Dir))!;
        // Both output streams are read all the while, since a full pipe would stop the child.
        var firstOut = first.StandardOutput.ReadToEndAsync();
        var running = new TaskCompletionSource();
        first.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("[trace]", StringComparison.Ordinal) == true) running.TrySetResult(); };
        first.BeginErrorReadLine();
        try
        {
            // The first trace line shows that the game is running. Starting the second game
            // earlier could let it take the log's name first.
            await running.Task.WaitAsync(TimeSpan.FromSeconds(60));
            using var firstLog = WatchedFile.Open(LogPath);
            var (code, err) = Run("--headless", "--scene", "Skins", "--duration", "0.5", "--trace", "--log-level", "info");
            Assert.Equal(0, code);
            string second = LogFile.LivePath(LogPath, 2);
            Assert.Contains($"log: {LogPath} is in use by another game; this run writes {second}", err);
            Assert.Contains("scene Skins", File.ReadAllText(second));
            // A previous log here would mean that the second run had moved the first game's live
            // log aside.
            Assert.False(File.Exists(LogFile.PreviousPath(LogPath)));
            Assert.DoesNotContain("scene Skins", File.ReadAllText(LogPath));
            Assert.Null(firstLog.Change());
            // The first game must still be alive, or the checks above would not have tested two
            // games at once.
            Assert.False(first.HasExited);
        }
        finally
        {
            if (!first.HasExited)
                first.Kill();
            // Waiting for the exit makes the log's text final before it is read and compared
            // below.
            await first.WaitForExitAsync();
            await firstOut;
        }

        // Once the first game is gone its log is an ordinary previous log.
        string firstWrote = File.ReadAllText(LogPath);
        Assert.Equal(0, Run("--headless", "--scene", "Play", "--duration", "0.5", "--trace").code);
        Assert.Contains("scene Play", File.ReadAllText(LogPath));
        Assert.Equal(firstWrote, File.ReadAllText(LogFile.PreviousPath(LogPath)));
    }

    /// <summary>
    /// Null content stands for a folder. The empty file shows that a name ending in .png is not
    /// enough to be taken for a picture.
    /// </summary>
    [Theory]
    [InlineData("notes.txt", "some notes")]
    [InlineData("empty.png", "")]
    [InlineData("folder", null)]
    public void AScreenshotNeverReplacesAFileThatIsNotAPicture(string name, string? content)
    {
        string path = Path.Combine(_game.Dir, name);
        if (content is null)
            Directory.CreateDirectory(path);
        else
            File.WriteAllText(path, content);

        // There is no --headless, because together with --screenshot it has an error of its own
        // that would hide this one.
        var (code, err) = Run("--screenshot", path, "--duration", "1");
        Assert.Equal(2, code);
        Assert.Contains($"error: --screenshot {path}: it ", err);
        Assert.DoesNotContain("   at ", err);

        var script = Write("shots.txt", $"0.5 roll 10\n1 screenshot {path}\n");
        (code, err) = Run("--input", script, "--duration", "2");
        Assert.Equal(2, code);
        Assert.Contains($"{script}:2: screenshot {path}: it ", err);
        if (content is not null)
            Assert.Equal(content, File.ReadAllText(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // dangling: writing through it would create the file it names
    public void AScreenshotIsNeverWrittenThroughALink(bool dangling)
    {
        string victim = Path.Combine(_game.Dir, "theirs.png");
        // AnEarlierScreenshotOrANewNameMayBeWritten accepts a file with these same bytes, so the
        // refusal here can come only from the link.
        byte[] picture = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13];
        if (!dangling)
            File.WriteAllBytes(victim, picture);
        string link = Path.Combine(_game.Dir, "shot.png");
        File.CreateSymbolicLink(link, victim);

        var (code, err) = Run("--screenshot", link, "--duration", "1");
        Assert.Equal(2, code);
        Assert.Contains($"error: --screenshot {link}: it is a symbolic link", err);
        var script = Write("link-shots.txt", $"1 screenshot {link}\n");
        (code, err) = Run("--input", script, "--duration", "2");
        Assert.Equal(2, code);
        Assert.Contains($"{script}:1: screenshot {link}: it is a symbolic link", err);

        if (dangling)
            Assert.False(File.Exists(victim));
        else
            Assert.Equal(picture, File.ReadAllBytes(victim));
    }

    [Fact]
    public void AnEarlierScreenshotOrANewNameMayBeWritten()
    {
        File.WriteAllBytes(Path.Combine(_game.Dir, "old.png"), [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13]);
        // Refusal gives null when the path may be written and a reason when it may not.
        Assert.Null(ScreenshotFile.Refusal(Path.Combine(_game.Dir, "old.png")));
        Assert.Null(ScreenshotFile.Refusal(Path.Combine(_game.Dir, "new.png")));
        Assert.NotNull(ScreenshotFile.Refusal("/dev/null"));
    }

    [Fact]
    public void AScreenshotTheRunNeverReachedIsReported()
    {
        // The screenshot is due at 9 seconds and the run ends at 1, so it is never taken. That
        // costs a warning with the script's line number, and the exit code stays 0.
        var script = Write("late.txt", "0.5 roll 10\n9 screenshot late.png\n");
        var (code, err) = Run("--headless", "--input", script, "--duration", "1");
        Assert.Equal(0, code);
        Assert.Contains("warning: input line 2: screenshot late.png not taken: the run ended first", err);
    }
}
