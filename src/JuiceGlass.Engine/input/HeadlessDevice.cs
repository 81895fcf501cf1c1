namespace JuiceGlass.Platform;

/// <summary>Device stand-in for headless runs and tests: counts what was asked of it.</summary>
public sealed class HeadlessDevice : IDevice
{
    public int Vibrations { get; private set; }
    public int LightShakes { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Whether an address asked for opens (false: as a machine with no browser).</summary>
    public bool OpensUrls { get; set; } = true;

    public void Vibrate() => Vibrations++;
    public void LightShake() => LightShakes++;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return OpensUrls;
    }
}
