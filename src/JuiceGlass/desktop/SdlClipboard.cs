namespace JuiceGlass.Platform.Desktop;

/// <summary>The window's clipboard, through SDL.</summary>
internal sealed class SdlClipboard : IClipboard
{
    public bool SetText(string text) => SdlNative.SetClipboardText(text);
}
