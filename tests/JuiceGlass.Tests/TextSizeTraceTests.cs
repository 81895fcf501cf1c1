using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests;

/// <summary>The player's text size changes how the menus look, never what the game decides: a headless trace stays the same.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class TextSizeTraceTests
{
    private static List<string> Traced(string optionsJson)
    {
        using var game = new GameProcess();
        File.WriteAllText(Path.Combine(game.Dir, UserOptions.FileName), optionsJson);
        var input = game.Write("visit.txt", """
            0.5 click OptionsButton
            0.8 click TextSizeButton
            1.0 key Escape
            1.2 click StartButton
            1.6 click 3
            3.0 key P
            3.3 key P
            4.0 roll 60
            6.0 key Escape
            """);
        var (code, err) = game.Run("--headless", "--scene", "Start", "--trace", "--seed", "7", "--duration", "7", "--input", input);
        Assert.True(code == 0, err);
        return err.Split('\n').Where(l => l.StartsWith("[trace] ", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void AHeadlessTraceIsTheSameAtEveryTextSize()
    {
        var usual = Traced("{ }");
        Assert.Contains(usual, l => l.Contains("Play", StringComparison.Ordinal));
        Assert.Equal(usual, Traced("{ \"textSize\": 150 }"));
        Assert.Equal(usual, Traced("{ \"textSize\": 125 }"));
    }
}
