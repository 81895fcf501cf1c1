/*
 * Checks the menus' translations at three levels: the mapping from a culture name to a language,
 * the tables behind the languages, and the texts on screen. The first two go straight to
 * Languages, whose keys are the English texts themselves. The last drives the headless game
 * through SceneFlowFixture, setting the system's language and then tapping the language button,
 * and reads the labels after the taps.
 */
using System.Text.RegularExpressions;
using JuiceGlass.Menus;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Scenes;
using JuiceGlass.Tests.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Menus;

/// <summary>The menus' languages: one table each, the system's followed, a choice in the options shown at once.</summary>
public sealed partial class LanguagesTests
{
    /// <summary>
    /// Matches a brace pair around a single digit, such as {0}; {10} or {0:F1} would not match.
    /// </summary>
    [GeneratedRegex(@"\{\d\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Case, region and codeset do not matter: "fr_FR.UTF-8" gives "fr". "pt-PT" takes the one
    /// Portuguese there is, while "deu" shows that merely starting with "de" is not enough.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("fr_FR.UTF-8", "fr")]
    [InlineData("es", "es")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("pt-PT", "pt-BR")]
    [InlineData("TR-tr", "tr")]
    [InlineData("en-GB", "en")]
    [InlineData("ja-JP", "en")]
    [InlineData("deu", "en")]
    [InlineData("C", "en")]
    [InlineData("", "en")]
    public void TheSystemsLanguageIsOneOfOursOrEnglish(string culture, string language) =>
        Assert.Equal(language, Languages.Codes[Languages.FromCulture(culture)]);

    [Fact]
    public void EveryTableTranslatesTheSameTextsKeepingTheirPlaceholdersAndNoneIsEmpty()
    {
        // Table 1 is the reference for the others. Both sides are sorted ordinally because the
        // sequences are compared item by item.
        var keys = Languages.KeysOf(1).Order(StringComparer.Ordinal).ToList();
        Assert.Contains("Choose your drink", keys);
        Assert.Contains("Back to the drinks", keys);
        for (int n = 1; n <= Skins.Count; n++)
            Assert.Contains(DrinkNames.Of(n), keys);
        // Language 0 has no table, as the keys are already its texts.
        Assert.Empty(Languages.KeysOf(0));
        for (int language = 1; language < Languages.Codes.Length; language++)
        {
            Assert.Equal(keys, Languages.KeysOf(language).Order(StringComparer.Ordinal));
            foreach (var key in keys)
            {
                string t = Languages.In(language, key);
                Assert.False(string.IsNullOrWhiteSpace(t), $"{Languages.Codes[language]}: \"{key}\" is empty");
                // The order counts too: a translation that swaps {0} and {1} fails.
                Assert.Equal(Placeholder().Matches(key).Select(m => m.Value), Placeholder().Matches(t).Select(m => m.Value));
            }
        }
    }

    private static string Label(SceneFlowFixture f, string button) =>
        f.Engine.Find(button)!.Children[0].GetComponent<Text>()!.Value;

    [Fact]
    public void TheMenusFollowTheSystemsLanguageAndAChoiceInTheOptionsShowsAtOnceAndIsKept()
    {
        var f = new SceneFlowFixture(StartSceneBuilder.Name);
        f.Engine.UserOptions.SystemLanguage = "es-ES";
        f.GoToSkins();
        f.Step();
        Assert.Equal("Elige tu bebida", f.Engine.Find("Heading")!.GetComponent<Text>()!.Value);
        Assert.Equal("Zumo de\nnaranja", f.Engine.Find("0")!.Children[0].GetComponent<Text>()!.Value);
        f.Key(Key.Escape);
        f.StepUntilScene(StartSceneBuilder.Name);
        f.Step();
        Assert.Equal("Jugar", Label(f, "StartButton"));

        f.Tap("OptionsButton");
        f.Step();
        Assert.Equal("Idioma: automático", Label(f, "LanguageButton"));
        f.Tap("LanguageButton"); // English
        f.Tap("LanguageButton"); // German
        // The option holds 0 for automatic and otherwise the index in Codes plus one, so German at
        // index 1 is 2.
        Assert.Equal(2, f.Engine.UserOptions.Language);
        Assert.Equal("Sprache: Deutsch", Label(f, "LanguageButton"));
        Assert.Equal("Fertig", Label(f, "DoneButton"));
        Assert.Equal("Start", Label(f, "StartButton"));
        Assert.Equal("Unsere Website", f.Engine.Find("GameLabel")!.GetComponent<Text>()!.Value);
        // Round the list back to the system's.
        for (int i = 0; i < Languages.Codes.Length - 1; i++)
            f.Tap("LanguageButton");
        // The option has Codes.Length + 1 values, so from 2 it takes Codes.Length - 1 presses to
        // come round to 0.
        Assert.Equal(0, f.Engine.UserOptions.Language);
        Assert.Equal("Jugar", Label(f, "StartButton"));
    }
}
