/*
 * Checks PreferenceStore against real files in a folder made for each test case: integers are kept
 * as JSON, each change reaches the disk during SetInt, damaged content is set aside, and a failed
 * save keeps the last good file. Most tests save or plant something, then open a second store on
 * the same path to see what the next launch would read. The captured log is the other half of the
 * evidence, since trouble shows up there as warnings and not as exceptions. Helpers supply a
 * stream that fails on demand and create FIFOs through libc.
 */
using System.Text.Json;
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Files;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-prefs-").FullName;
    /// <summary>
    /// The underscore keeps the name File free for System.IO.File, which the tests call throughout.
    /// </summary>
    private string File_ => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void EveryChangeIsOnDiskAtOnceWithNoTemporaryLeft()
    {
        var log = TestLog.Captured();
        var store = PreferenceStore.Open(File_, log);
        // No file exists yet; that gives the default without a warning, as the empty log at the
        // end confirms.
        Assert.Equal(1, store.GetInt("DRINKSKIN", 1));
        store.SetInt("DRINKSKIN", 7);
        // A second process (the next launch) sees the value without any flush or clean exit.
        Assert.Equal(7, PreferenceStore.Open(File_, log).GetInt("DRINKSKIN", 1));
        // The first save created the file; this one has to replace an existing one.
        store.SetInt("DRINKSKIN", 26);
        Assert.Equal(26, PreferenceStore.Open(File_, log).GetInt("DRINKSKIN", 1));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ASaveReplacesTheFileSoAReaderOfTheOldOneReadsItWhole()
    {
        var log = TestLog.Captured();
        var store = PreferenceStore.Open(File_, log);
        store.SetInt("DRINKSKIN", 7);
        string before = File.ReadAllText(File_);
        // Sharing Delete lets Windows replace the file while this handle is open; on Unix the
        // handle stays with the old file. A rewrite in place would show through it.
        using (var reader = new FileStream(File_, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            store.SetInt("DRINKSKIN", 26);
            Assert.Equal(before, new StreamReader(reader).ReadToEnd());
        }
        Assert.Equal(26, PreferenceStore.Open(File_, log).GetInt("DRINKSKIN"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AStaleTemporaryFromACrashDoesNotHideTheStoredValue()
    {
        var log = TestLog.Captured();
        PreferenceStore.Open(File_, log).SetInt("DRINKSKIN", 4);
        // The leftover says 9 and the real file 4, so a result of 4 shows that the temporary is
        // not used for recovery.
        File.WriteAllText(File_ + ".tmp", "{\"DRINKSKIN\": 9"); // half-written by a crash mid-save
        Assert.Equal(4, PreferenceStore.Open(File_, log).GetInt("DRINKSKIN", 1));
    }

    /// <summary>
    /// Invalid JSON, a root that is not an object and a lone key without an integer all end alike:
    /// the default, a kept copy and one warning. 7.5 is refused, not rounded.
    /// </summary>
    [Theory]
    [InlineData("{\"DRINKSKIN\": 7")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"DRINKSKIN\": \"seven\"}")]
    [InlineData("{\"DRINKSKIN\": 7.5}")]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(File_, content);
        var log = TestLog.Captured();
        var store = PreferenceStore.Open(File_, log);
        Assert.Equal(-1, store.GetInt("DRINKSKIN", -1));
        Assert.Equal(content, File.ReadAllText(File_ + ".damaged"));
        Assert.Single(log.Lines);
        Assert.StartsWith("warning: preferences file", log.Lines[0]);
        // Damage does not disable the store: a later save goes to the usual name and reads back.
        store.SetInt("DRINKSKIN", 3);
        Assert.Equal(3, PreferenceStore.Open(File_, log).GetInt("DRINKSKIN"));
    }

    /// <summary>
    /// Leaves out other lines, such as the notice that saving works again.
    /// </summary>
    private static string[] Warnings(EngineLog log) => log.Lines.Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        // The mark becomes the bytes EF BB BF, which System.Text.Json rejects in raw UTF-8 input
        // unless they are skipped first.
        File.WriteAllBytes(File_, [.. "\uFEFF"u8, .. "{ \"DRINKSKIN\": 7 }"u8]);
        var log = TestLog.Captured();
        Assert.Equal(7, PreferenceStore.Open(File_, log).GetInt("DRINKSKIN", 1));
        Assert.Empty(log.Lines);
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void AKeyOfTheWrongTypeCostsOnlyThatKey()
    {
        const string content = "{ \"DRINKSKIN\": 7, \"FIRST_LOGIN\": \"yes\", \"VOLUME\": 3 }";
        File.WriteAllText(File_, content);
        var log = TestLog.Captured();
        var store = PreferenceStore.Open(File_, log);

        // The bad key must return its default -1, which makes the middle value false. Good keys
        // stand on both sides of it, so reading must go on past the bad one.
        Assert.Equal((7, false, 3), (store.GetInt("DRINKSKIN"), store.GetInt("FIRST_LOGIN", -1) != -1, store.GetInt("VOLUME")));
        var warning = Assert.Single(log.Lines);
        Assert.Contains("\"FIRST_LOGIN\" is not an integer", warning);
        Assert.Equal(content, File.ReadAllText(File_ + ".damaged"));
        // The file now holds what read, so the next launch finds nothing wrong.
        var again = TestLog.Captured();
        Assert.Equal(7, PreferenceStore.Open(File_, again).GetInt("DRINKSKIN"));
        Assert.Empty(again.Lines);
    }

    [Fact]
    public void EveryDamagedFileIsKeptUpToABoundAndTheEarliestCopiesSurvive()
    {
        // Two launches beyond the bound, so the last name is reused. With a bound of 3, launches 0
        // to 4 would use names 0, 1, 2, 2, 2 and leave the texts 0, 1 and 4.
        int launches = PreferenceStore.DamagedCopies + 2;
        for (int i = 0; i < launches; i++)
        {
            File.WriteAllText(File_, $"damaged {i}");
            var log = TestLog.Captured();
            PreferenceStore.Open(File_, log);
            Assert.Contains($"kept as {PreferenceStore.DamagedName(File_, Math.Min(i, PreferenceStore.DamagedCopies - 1))},", Assert.Single(log.Lines));
        }
        Assert.Equal("prefs.json.damaged", Path.GetFileName(PreferenceStore.DamagedName(File_, 0)));
        Assert.Equal("prefs.json.damaged.1", Path.GetFileName(PreferenceStore.DamagedName(File_, 1)));
        for (int i = 0; i < PreferenceStore.DamagedCopies - 1; i++)
            Assert.Equal($"damaged {i}", File.ReadAllText(PreferenceStore.DamagedName(File_, i)));
        Assert.Equal($"damaged {launches - 1}", File.ReadAllText(PreferenceStore.DamagedName(File_, PreferenceStore.DamagedCopies - 1)));
        // Only the kept copies remain, so a wholly damaged file is moved aside, not copied.
        Assert.Equal(PreferenceStore.DamagedCopies, Directory.GetFiles(_dir).Length);
    }

    [Theory]
    [InlineData("folder")]      // a folder where the file should be: reading it fails
    [InlineData("huge")]        // far larger than any preferences file
    [InlineData("nowhere")]     // damaged, and every name to keep it under is taken by a folder
    [InlineData("fifo")]        // opening a FIFO for reading would wait for a writer forever
    public void AFileThatCannotBeReadOrKeptAsideMeansDefaultsAndOneWarning(string kind)
    {
        switch (kind)
        {
            case "fifo":
                // 0x180 is octal 600, read and write for the owner; C# has no octal literals.
                Assert.Equal(0, Mkfifo(File_, 0x180));
                break;
            case "folder":
                Directory.CreateDirectory(File_);
                break;
            case "huge":
                // Spaces before the closing brace keep the JSON valid, so only its size can get it
                // refused.
                File.WriteAllText(File_, "{\"DRINKSKIN\": 7" + new string(' ', 200_000) + "}");
                break;
            default:
                File.WriteAllText(File_, "{ broken");
                for (int i = 0; i < PreferenceStore.DamagedCopies; i++)
                    Directory.CreateDirectory(PreferenceStore.DamagedName(File_, i));
                break;
        }
        var log = TestLog.Captured();
        var store = Returns.Within(() => PreferenceStore.Open(File_, log));
        Assert.Equal(1, store.GetInt("DRINKSKIN", 1));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// .NET has no call that creates a FIFO, so this goes to libc, which returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void AfterAFailedSaveTheSameValueIsWrittenAgain()
    {
        File.WriteAllText(File_, "{ \"DRINKSKIN\": 3 }");
        var log = TestLog.Captured();
        var disk = new FullDisk();
        var store = disk.Open(File_, log);
        disk.Full = true;
        store.SetInt("DRINKSKIN", 7);
        disk.Full = false;
        // Same value as in the failed call. A store that skipped it as unchanged in memory would
        // leave 3 on disk.
        store.SetInt("DRINKSKIN", 7);
        Assert.Equal(7, PreferenceStore.Open(File_, TestLog.Captured()).GetInt("DRINKSKIN"));
        Assert.Single(Warnings(log));
    }

    [Fact]
    public void AFullDiskWarnsOnceUntilASaveSucceedsAndLeavesNoTemporary()
    {
        var log = TestLog.Captured();
        var disk = new FullDisk();
        var store = disk.Open(File_, log);
        store.SetInt("DRINKSKIN", 1);
        disk.Full = true;
        // Values 2 to 39 make 38 failed saves in a row, which together may log one warning.
        for (int i = 2; i < 40; i++)
            store.SetInt("DRINKSKIN", i);
        var warning = Assert.Single(Warnings(log));
        // The exception text ends with the temporary's path, so the store has to name the real
        // file and keep the reason without that path.
        Assert.StartsWith($"warning: cannot save preferences to {File_}: No space left on device", warning);
        Assert.DoesNotContain(".tmp", warning);
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Equal(1, PreferenceStore.Open(File_, TestLog.Captured()).GetInt("DRINKSKIN"));

        disk.Full = false;
        store.SetInt("DRINKSKIN", 40);
        Assert.Equal(40, PreferenceStore.Open(File_, TestLog.Captured()).GetInt("DRINKSKIN"));
        Assert.Contains($"preferences saved again to {File_}", log.Lines);
        // A new run of failures is news again.
        disk.Full = true;
        store.SetInt("DRINKSKIN", 41);
        store.SetInt("DRINKSKIN", 42);
        // One warning for each run of failures: the 38 above and the two here. The successful save
        // between them is what allows the second.
        Assert.Equal(2, Warnings(log).Length);
    }

    /// <summary>Saves through a stream that, while <see cref="Full"/>, fails as a full disk does.</summary>
    private sealed class FullDisk
    {
        /// <summary>
        /// Looked up at each write, so a test can fill or free the disk while the store is open.
        /// </summary>
        public bool Full { get; set; }

        public PreferenceStore Open(string path, EngineLog log)
        {
            var store = PreferenceStore.Open(path, log);
            // Set after Open, so it affects only the saves that follow.
            store.TemporaryStream = s => new Failing(s, this);
            return store;
        }

        private sealed class Failing(Stream inner, FullDisk disk) : Stream
        {
            /// <summary>
            /// Forwards to the span overload, so both ways of writing meet the same check.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

            public override void Write(ReadOnlySpan<byte> buffer)
            {
                // The message carries the path as .NET's own file errors do, which requires the
                // wrapped stream to be a FileStream.
                if (disk.Full)
                    throw new IOException($"No space left on device : '{((FileStream)inner).Name}'");
                inner.Write(buffer);
            }

            public override void Flush() => inner.Flush();
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => throw new NotSupportedException();
            public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
        }
    }

    /// <summary>
    /// The first row is the one that gets removed. Each later row differs in one respect that must
    /// save the file: its age, a lock, being a link or FIFO, no middle part, capital letters, ten
    /// characters instead of twelve, an extra ending, or another file's name.
    /// </summary>
    [Theory]
    // name beside prefs.json; what it is; minutes old; held locked by a live writer; removed
    [InlineData("prefs.json.0123456789ab.tmp", "file", 10, false, true)]
    [InlineData("prefs.json.0123456789ab.tmp", "file", 0, false, false)]
    [InlineData("prefs.json.0123456789ab.tmp", "file", 10, true, false)]
    [InlineData("prefs.json.0123456789ab.tmp", "link", 10, false, false)]
    [InlineData("prefs.json.0123456789ab.tmp", "fifo", 10, false, false)]
    [InlineData("prefs.json.tmp", "file", 10, false, false)]
    [InlineData("prefs.json.0123456789AB.tmp", "file", 10, false, false)]
    [InlineData("prefs.json.0123456789.tmp", "file", 10, false, false)]
    [InlineData("prefs.json.0123456789ab.tmp.keep", "file", 10, false, false)]
    [InlineData("settings.json.0123456789ab.tmp", "file", 10, false, false)]
    public void OnlyOurOwnTemporariesLeftByAKilledSaveAreRemovedAtOpen(string name, string kind, int minutesOld, bool locked, bool removed)
    {
        // Gives the open below a good file, whose 4 can be told from the 9 in the leftover.
        PreferenceStore.Open(File_, TestLog.Captured()).SetInt("DRINKSKIN", 4);
        string path = Path.Combine(_dir, name);
        switch (kind)
        {
            case "file":
                File.WriteAllText(path, "{\"DRINKSKIN\": 9");
                break;
            case "link":
                File.WriteAllText(Path.Combine(_dir, "target"), "x");
                File.CreateSymbolicLink(path, Path.Combine(_dir, "target"));
                break;
            default:
                Assert.Equal(0, Mkfifo(path, 0x180));
                break;
        }
        if (kind != "link")
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow - TimeSpan.FromMinutes(minutesOld));
        // On Unix, FileShare.None takes an exclusive advisory lock that other FileStreams meet
        // even in this process. The using declaration holds it until the test ends, past the open
        // below.
        using var writer = locked ? new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None) : null;

        var log = TestLog.Captured();
        var store = Returns.Within(() => PreferenceStore.Open(File_, log));
        Assert.Equal(4, store.GetInt("DRINKSKIN"));
        Assert.Equal(!removed, Path.Exists(path));
        Assert.Empty(Warnings(log));
    }

    [Fact]
    public void ALinkPlacedAtTheOldTemporaryNameIsNeverWrittenThrough()
    {
        string target = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(File_ + ".tmp", target);
        var log = TestLog.Captured();
        PreferenceStore.Open(File_, log).SetInt("DRINKSKIN", 5);

        Assert.Equal("keep me", File.ReadAllText(target));
        // Had the link itself been renamed into place, the value would still read back correctly
        // through it; a null target rules that out.
        Assert.Null(new FileInfo(File_).LinkTarget);
        Assert.Equal(5, PreferenceStore.Open(File_, log).GetInt("DRINKSKIN"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TwoGamesSavingIntoOneFolderNeverShowAPartFile()
    {
        // The reader needs a valid file from the start, since a missing one would be counted as
        // bad.
        PreferenceStore.Open(File_, TestLog.Captured()).SetInt("DRINKSKIN", 1);
        var logs = new[] { TestLog.Captured(), TestLog.Captured() };
        var stores = logs.Select(l => PreferenceStore.Open(File_, l)).ToArray();
        // Only the reader thread adds to this list, and it is examined after the join, so it needs
        // no lock.
        var bad = new List<string>();
        bool done = false;
        var reader = new Thread(() =>
        {
            // A plain read could be kept in a register by the JIT, and the loop might then never
            // see the flag change.
            while (!Volatile.Read(ref done))
            {
                try
                {
                    // An empty or cut file fails to parse here; one that parses but lacks the key
                    // is caught just below.
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(File_));
                    if (!doc.RootElement.TryGetProperty("DRINKSKIN", out _))
                        bad.Add(doc.RootElement.GetRawText());
                }
                catch (Exception ex) when (ex is JsonException or IOException)
                {
                    // Recorded, not thrown on, because an unhandled exception on this thread would
                    // end the whole test process.
                    bad.Add(ex.Message);
                }
            }
        });
        var writers = stores.Select((s, n) => new Thread(() =>
        {
            // Each store changes its value on every pass, so no save can be skipped as unchanged:
            // the first alternates 2 and 3, the second 4 and 5.
            for (int i = 0; i < 300; i++)
                s.SetInt("DRINKSKIN", 2 + (i % 2) + 2 * n);
        })).ToArray();
        reader.Start();
        foreach (var w in writers)
            w.Start();
        foreach (var w in writers)
            w.Join();
        // Set only after both writers have ended, so the reader covers the whole race.
        Volatile.Write(ref done, true);
        reader.Join();

        Assert.Empty(bad);
        Assert.All(logs, l => Assert.Empty(l.Lines));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
