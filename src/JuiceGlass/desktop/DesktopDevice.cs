using System.ComponentModel;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// The phone's device services on the desktop. A vibration rumbles every connected gamepad briefly and jolts the drawn
/// phone by a few pixels; a light shake does both more gently. Web addresses open in the user's browser only when they
/// are absolute http or https addresses, passed to the system opener as one argument (no shell).
/// </summary>
public sealed class DesktopDevice : IDevice
{
    private const int Pads = 4;

    private readonly EngineLog _log;
    private readonly UserOptions _options;
    private float _joltAmplitude;
    private float _joltLength;
    private float _joltTime;
    private float _rumbleLeft;

    public DesktopDevice(EngineLog log, UserOptions? options = null)
    {
        _log = log;
        _options = options ?? UserOptions.InMemory();
    }

    /// <summary>Starts the opener; replaceable so that tests see what would run.</summary>
    internal Func<ProcessStartInfo, bool> Launch { get; set; } = StartDetached;

    /// <summary>Sends rumble strength (0..1) to the pads; the window host leaves the default, tests replace it.</summary>
    internal Action<float> Rumble { get; set; } = RumblePads;

    /// <summary>Where the drawn phone is pushed by the current jolt, in window pixels.</summary>
    public Vector2 JoltOffset
    {
        get
        {
            if (_joltTime >= _joltLength)
                return Vector2.Zero;
            float fade = 1f - _joltTime / _joltLength;
            return new Vector2(_joltAmplitude * fade * MathF.Sin(_joltTime * MathF.Tau * 18f), 0f);
        }
    }

    public void Vibrate() => Start(amplitude: 6f, joltSeconds: 0.25f, rumble: 1f, rumbleSeconds: 0.2f);

    public void LightShake() => Start(amplitude: 3f, joltSeconds: 0.15f, rumble: 0.35f, rumbleSeconds: 0.1f);

    // With vibration off nothing is felt or seen; with reduced motion the picture does not jolt, the controller still rumbles.
    private void Start(float amplitude, float joltSeconds, float rumble, float rumbleSeconds)
    {
        if (!_options.Vibration)
            return;
        if (_options.ReducedMotion)
            amplitude = 0f;
        // A light shake during a stronger jolt does not weaken it.
        if (_joltTime >= _joltLength || amplitude >= _joltAmplitude * (1f - _joltTime / _joltLength))
        {
            _joltAmplitude = amplitude;
            _joltLength = joltSeconds;
            _joltTime = 0f;
        }
        if (rumbleSeconds > _rumbleLeft)
            _rumbleLeft = rumbleSeconds;
        Rumble(rumble);
    }

    /// <summary>Advances the jolt and stops the rumble when its time is up; called once per window frame.</summary>
    public void Tick(float seconds)
    {
        if (_joltTime < _joltLength)
            _joltTime += seconds;
        if (_rumbleLeft > 0f)
        {
            _rumbleLeft -= seconds;
            if (_rumbleLeft <= 0f)
            {
                _rumbleLeft = 0f;
                Rumble(0f);
            }
        }
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"not opening \"{Printable(url)}\": only absolute http and https addresses are opened");
            return false;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (Launch(psi))
                return true;
            _log.Warning($"could not open {uri.AbsoluteUri} with {opener}");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"could not open {uri.AbsoluteUri} with {opener}: {ex.Message}");
        }
        return false;
    }

    private static bool StartDetached(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p is not null;
    }

    private static void RumblePads(float strength)
    {
        for (int i = 0; i < Pads; i++)
            if (GamePad.GetState(i).IsConnected)
                GamePad.SetVibration(i, strength, strength);
    }

    // What the game passed is outside input: keep it to one short line in the log.
    private static string Printable(string s)
    {
        var chars = s.Length > 200 ? s[..200].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i]))
                chars[i] = '?';
        return new string(chars);
    }
}
