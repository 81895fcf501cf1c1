namespace JuiceGlass.Platform;

/// <summary>The system clipboard, where a host has one (the window's); headless runs have none.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);
}
