using System.Collections.Concurrent;
using AssetGen;

return Cli.Run(args);

internal static class Cli
{
    private const string Usage = "usage: AssetGen --out DIR [--check] [--only PREFIX]\n" +
        "  --out DIR      assets folder to write (or, with --check, to compare against)\n" +
        "  --check        regenerate into a temp folder and compare; exit 1 naming files that differ\n" +
        "  --only PREFIX  make only assets whose path starts with PREFIX (e.g. fruit/), for quick iteration";

    public static int Run(string[] args)
    {
        string? outDir = null;
        string? only = null;
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--check": check = true; break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"error: unexpected argument '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (outDir is null)
        {
            Console.Error.WriteLine("error: --out DIR is required");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (check && only is not null)
        {
            Console.Error.WriteLine("error: --check compares the whole set; it cannot be combined with --only");
            return 2;
        }

        var all = Catalog.All();
        var duplicate = all.GroupBy(a => a.Path, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
        {
            Console.Error.WriteLine($"error: two assets would both write {duplicate.Key}");
            return 1;
        }
        var assets = all.Where(a => only is null || a.Path.StartsWith(only, StringComparison.Ordinal)).ToList();
        if (assets.Count == 0)
        {
            Console.Error.WriteLine($"error: no asset path starts with '{only}'");
            return 2;
        }
        return check ? Check(assets, outDir) : Generate(assets, outDir);
    }

    private static int Generate(List<Asset> assets, string outDir)
    {
        long total = WriteAll(assets, outDir);
        Console.WriteLine($"wrote {assets.Count} files, {total / 1024.0 / 1024.0:F2} MB, to {Path.GetFullPath(outDir)}");
        return 0;
    }

    private static int Check(List<Asset> assets, string outDir)
    {
        string temp = Path.Combine(Path.GetTempPath(), "assetgen-check-" + Environment.ProcessId);
        try
        {
            WriteAll(assets, temp);
            var problems = new List<string>();
            foreach (var a in assets)
            {
                string mine = Path.Combine(temp, a.Path), theirs = Path.Combine(outDir, a.Path);
                if (!File.Exists(theirs)) problems.Add($"missing: {a.Path}");
                else if (!File.ReadAllBytes(mine).AsSpan().SequenceEqual(File.ReadAllBytes(theirs))) problems.Add($"differs: {a.Path}");
            }
            problems.AddRange(Unexpected(assets, outDir).Select(p => $"unexpected: {p}"));
            foreach (var p in problems) Console.WriteLine(p);
            if (problems.Count > 0)
            {
                Console.WriteLine($"check failed: {problems.Count} of {assets.Count} files are not what the generator makes; rerun without --check");
                return 1;
            }
            Console.WriteLine($"check ok: {assets.Count} files match");
            return 0;
        }
        finally
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
        }
    }

    // A PNG, WAV, SVG or icon file left in an owned folder that the generator no longer makes would ship silently.
    private static IEnumerable<string> Unexpected(IReadOnlyList<Asset> assets, string outDir)
    {
        var known = assets.Select(a => a.Path).ToHashSet(StringComparer.Ordinal);
        foreach (string folder in Catalog.OwnedFolders)
        {
            string dir = Path.Combine(outDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string rel = Path.GetRelativePath(outDir, file).Replace('\\', '/');
                bool ours = rel.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || rel.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)
                    || rel.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) || rel.EndsWith(".ico", StringComparison.OrdinalIgnoreCase)
                    || rel.EndsWith(".icns", StringComparison.OrdinalIgnoreCase);
                if (ours && !known.Contains(rel)) yield return rel;
            }
        }
    }

    private static long WriteAll(IReadOnlyList<Asset> assets, string root)
    {
        // Each asset seeds its own generator, so running them in parallel cannot change any output.
        var sizes = new ConcurrentBag<long>();
        Parallel.ForEach(assets, a =>
        {
            byte[] bytes = a.Make();
            string path = Path.Combine(root, a.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            sizes.Add(bytes.LongLength);
        });
        return sizes.Sum();
    }
}
