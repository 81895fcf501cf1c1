using System.Text.Json;
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-prefs-").FullName;
    private string File_ => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void EveryChangeIsOnDiskAtOnceWithNoTemporaryLeft()
    {
        var log = TestLog.Captured();
        var store = PreferenceStore.Open(File_, log);
        Assert.Equal(1, store.GetInt("DRINKSKIN", 1));
        store.SetInt("DRINKSKIN", 7);
        // A second process (the next launch) sees the value without any flush or clean exit.
        Assert.Equal(7, PreferenceStore.Open(File_, log).GetInt("DRINKSKIN", 1));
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
        File.WriteAllText(File_ + ".tmp", "{\"DRINKSKIN\": 9"); // half-written by a crash mid-save
        Assert.Equal(4, PreferenceStore.Open(File_, log).GetInt("DRINKSKIN", 1));
    }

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
        store.SetInt("DRINKSKIN", 3);
        Assert.Equal(3, PreferenceStore.Open(File_, log).GetInt("DRINKSKIN"));
    }

    private static string[] Warnings(EngineLog log) => log.Lines.Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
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
                Assert.Equal(0, Mkfifo(File_, 0x180));
                break;
            case "folder":
                Directory.CreateDirectory(File_);
                break;
            case "huge":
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

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void AfterAFailedSaveTheSameValueIsWrittenAgain()
    {
        // A name so long that no temporary fits beside it: every save fails, while the old file stays readable.
        string path = Path.Combine(_dir, new string('p', 250));
        File.WriteAllText(path, "{ \"DRINKSKIN\": 3 }");
        var log = TestLog.Captured();
        var store = PreferenceStore.Open(path, log);
        store.SetInt("DRINKSKIN", 7);
        store.SetInt("DRINKSKIN", 7);
        Assert.Equal(2, Warnings(log).Count(w => w.StartsWith("warning: cannot save preferences", StringComparison.Ordinal)));
        Assert.Equal(7, store.GetInt("DRINKSKIN"));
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
        Assert.Null(new FileInfo(File_).LinkTarget);
        Assert.Equal(5, PreferenceStore.Open(File_, log).GetInt("DRINKSKIN"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TwoGamesSavingIntoOneFolderNeverShowAPartFile()
    {
        PreferenceStore.Open(File_, TestLog.Captured()).SetInt("DRINKSKIN", 1);
        var logs = new[] { TestLog.Captured(), TestLog.Captured() };
        var stores = logs.Select(l => PreferenceStore.Open(File_, l)).ToArray();
        var bad = new List<string>();
        bool done = false;
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(File_));
                    if (!doc.RootElement.TryGetProperty("DRINKSKIN", out _))
                        bad.Add(doc.RootElement.GetRawText());
                }
                catch (Exception ex) when (ex is JsonException or IOException)
                {
                    bad.Add(ex.Message);
                }
            }
        });
        var writers = stores.Select((s, n) => new Thread(() =>
        {
            for (int i = 0; i < 300; i++)
                s.SetInt("DRINKSKIN", 2 + (i % 2) + 2 * n);
        })).ToArray();
        reader.Start();
        foreach (var w in writers)
            w.Start();
        foreach (var w in writers)
            w.Join();
        Volatile.Write(ref done, true);
        reader.Join();

        Assert.Empty(bad);
        Assert.All(logs, l => Assert.Empty(l.Lines));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
