namespace JuiceGlass.Platform;

/// <summary>Application services outside the process: vibration and opening a web address.</summary>
public interface IDevice
{
    /// <summary>The device's default vibration.</summary>
    void Vibrate();

    /// <summary>A short light shake (the desktop jolts the drawn phone and rumbles pads gently).</summary>
    void LightShake();

    /// <summary>Opens an absolute http or https address in the user's browser; returns false when refused or failed.</summary>
    bool OpenUrl(string url);
}
