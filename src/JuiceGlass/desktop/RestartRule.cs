namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// A play of a clip that is still in the first half of its length goes on with it instead of starting it again. A caller
/// that plays at every flip of a state sitting on its threshold (the drink status at a slow tilt flips every few frames)
/// would otherwise cut the clip's attack again and again, which is heard as a buzz; one that comes later starts it afresh.
/// </summary>
internal static class RestartRule
{
    public static bool Continues(bool playing, double playedSeconds, double clipSeconds) =>
        playing && playedSeconds >= 0 && playedSeconds < clipSeconds / 2;
}
