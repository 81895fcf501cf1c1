/*
 * Shows the program's version, the components shipped with it and their licences, and a button
 * that opens a web page. Build makes the canvas once and stores in the menu the two texts that
 * change later; MenuScreen.Open calls Refresh before the canvas shows, so Build must have run
 * first. The licence rows are fixed when built, the font's taken from FontLicence. OpenMakerPage
 * reports a failure in the note, which the next opening clears.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;

namespace JuiceGlass.Menus;

/// <summary>
/// The game's version, what ships with it under which licence, and a button to the maker's page. The font's licence is
/// read from the licence file shipped beside it, so the two never disagree.
/// </summary>
public sealed class AboutMenu : MenuScreen
{
    public const string FontLicenceFile = "fonts/DejaVuSans-LICENSE";

    /// <summary>What ships, with its licence; the font's row is added from its licence file.</summary>
    public static readonly (string What, string Licence)[] Shipped =
    [
        ("MonoGame", "Ms-PL"),
        ("SDL 2", "zlib"),
        ("OpenAL Soft", "LGPL 2.1"),
        ("Aether.Physics2D", "Ms-PL"),
        ("FontStashSharp", "zlib"),
        ("StbImageSharp", "Unlicense or MIT"),
        ("StbTrueTypeSharp", "Unlicense or MIT"),
        ("System.CommandLine, .NET", "MIT"),
    ];

    /// <summary>
    /// Neither this text nor the note carries a Localized: the version line has nothing to
    /// translate, and the note is translated as it is written.
    /// </summary>
    private Text _version = null!;
    private Text _note = null!;

    /// <summary>"JuiceGlass" and the version the program was built as.</summary>
    public static string VersionLine()
    {
        // The entry assembly can be null, for example under a native host; that, a missing
        // attribute or an empty version leaves the bare name.
        var entry = Assembly.GetEntryAssembly();
        string? version = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrEmpty(version) ? "JuiceGlass" : "JuiceGlass " + version;
    }

    /// <summary>The font's licence as its file names it ("License:" lines), or none when the file is missing.</summary>
    public static string? FontLicence(ResourceStore resources)
    {
        if (resources.LoadText(FontLicenceFile, ".txt") is not { } text)
            return null;
        var names = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith("License:", StringComparison.Ordinal))
                continue;
            // The label is 8 characters long; Trim also drops the "\r" that Windows line ends
            // leave after the split.
            string name = line[8..].Trim();
            name = name switch
            {
                "bitstream-vera" => "Bitstream Vera",
                "public-domain" => "public domain",
                _ => name,
            };
            // The lines "bitstream-vera", "public-domain", "bitstream-vera" give "Bitstream Vera,
            // public domain": first order kept, repeats dropped. A name over 40 characters is left
            // out whole, not clipped.
            if (name.Length > 0 && name.Length <= 40 && !names.Contains(name))
                names.Add(name);
        }
        return names.Count == 0 ? null : string.Join(", ", names);
    }

    protected override void Refresh()
    {
        _version.Value = VersionLine();
        _note.Value = "";
    }

    private void OpenMakerPage()
    {
        SoundManager.Instance?.play("menu_click", false);
        string url = MakerPage.UrlFor(Engine);
        // OpenUrl is not called for an address that fails the check; both failures end in the same
        // note.
        bool opened = MakerPage.IsWebAddress(url) && Engine.Device.OpenUrl(url);
        // The template is translated before the address goes in, because the tables are keyed by
        // the text with its {0}.
        _note.Value = opened ? "" : string.Format(CultureInfo.InvariantCulture, Languages.T(Engine, "No browser could be opened: {0}"), MessageText.Clip(url));
    }

    internal static Canvas Build(Engine engine, AboutMenu menu)
    {
        var (canvas, panel) = MenuUi.Overlay(engine, "AboutMenu", new Vector2(680f, 1000f), passBack: false);
        MenuUi.Heading(panel, "About", 440f);
        menu._version = UiFactory.Element(panel, "Version", MenuUi.Center, new Vector2(620f, 50f), new Vector2(0f, 370f))
            .AddText("", 34f, MenuUi.Ink);
        Localized.Of(UiFactory.Element(panel, "MadeWith", MenuUi.Center, new Vector2(620f, 40f), new Vector2(0f, 310f))
            .AddText("Made with:", HelpMenu.FontSize, MenuUi.Juice));
        // Rows step down by 38 + 4 = 42, so the 8 shipped entries and the font end at 265 - 8 * 42
        // = -71. The note's top edge is at -230, which leaves room for 12 rows at most.
        float y = 265f;
        var rows = new List<(string What, string Licence)>(Shipped);
        rows.Add(("DejaVu Sans (the font)", FontLicence(engine.Resources) ?? "see its licence file"));
        foreach (var (what, licence) in rows)
        {
            Localized.Of(UiFactory.Element(panel, "What", MenuUi.Center, new Vector2(400f, HelpMenu.RowHeight), new Vector2(-100f, y))
                .AddText(what, HelpMenu.FontSize, MenuUi.Ink, TextAlign.MiddleLeft));
            Localized.Of(UiFactory.Element(panel, "Licence", MenuUi.Center, new Vector2(220f, HelpMenu.RowHeight), new Vector2(210f, y))
                .AddText(licence, HelpMenu.FontSize, MenuUi.Ink, TextAlign.MiddleRight));
            y -= HelpMenu.RowHeight + 4f;
        }
        menu._note = UiFactory.Element(panel, "AboutNote", MenuUi.Center, new Vector2(620f, 40f), new Vector2(0f, -250f))
            .AddText("", 24f, MenuUi.Ink);
        MenuUi.TextButton(engine, panel, "MakerPageButton", "Our website", new Vector2(0f, -330f), 420f, menu.OpenMakerPage);
        canvas.DefaultButton = MenuUi.TextButton(engine, panel, "AboutDoneButton", "Done", new Vector2(0f, -440f), 320f, menu.Close);
        return canvas;
    }
}
