using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;

namespace JuiceGlass;

/// <summary>
/// What --about prints: the game and its version, and the licence of the font it ships, which that licence requires to
/// go with every copy.
/// </summary>
internal sealed class About : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        Console.Out.Write(Text(ResourceStore.DefaultRoot));
        Console.Out.Flush();
        return 0;
    }

    public static string Text(string assets)
    {
        string version = typeof(About).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        string licenceFile = Path.Combine(assets, FontProvider.BundledLicencePath);
        string licence;
        try
        {
            licence = File.ReadAllText(licenceFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            licence = $"(the licence file {licenceFile} cannot be read: {ex.Message})\n";
        }
        return $"JuiceGlass {version}: tilt the glass, drink the juice.\n\n"
            + $"Text is set in DejaVu Sans ({Path.Combine(assets, FontProvider.BundledPath)}), under this licence:\n\n{licence}";
    }
}
