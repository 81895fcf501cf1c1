namespace JuiceGlass.Platform;

/// <summary>Device stand-in for headless runs and tests: counts what was asked of it.</summary>
public sealed class HeadlessDevice : IDevice
{
    public int Vibrations { get; private set; }
    public int LightShakes { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    public void Vibrate() => Vibrations++;
    public void LightShake() => LightShakes++;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }
}
