using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// MonoGame sound effects: one <see cref="SoundEffect"/> per clip, loaded from its WAV file on first use,
/// and one <see cref="SoundEffectInstance"/> per audio source. A play restarts a playing clip from the beginning, unless it
/// is still in its first half (<see cref="RestartRule"/>). A clip that cannot be loaded plays silently (its state is still
/// kept) after one warning.
/// </summary>
public sealed class DesktopAudio : IAudioBackend
{
    private readonly EngineLog _log;
    private readonly SilentAudio _silent;

    private DesktopAudio(EngineLog log, EngineTime time)
    {
        _log = log;
        _silent = new SilentAudio(time);
    }

    /// <summary>
    /// Opens the audio device. Without one (no sound card, no OpenAL) the game runs on <see cref="SilentAudio"/>
    /// after a single warning, and every sound call still works and keeps its playing/stopped state.
    /// </summary>
    public static IAudioBackend Create(EngineLog log, EngineTime time)
    {
        try
        {
            SoundEffect.Initialize();
            // The moment the device opened is time 0 of a captured sound file.
            log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"audio device open at t={time.TimeAsDouble:0.000}"));
            return new DesktopAudio(log, time);
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                       or InvalidOperationException)
        {
            log.Warning($"audio disabled ({ex.Message})", ex);
            return new SilentAudio(time);
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var effect = Load(clip);
        if (effect is null)
            return _silent.CreateVoice(clip);
        return new Voice(effect.CreateInstance(), effect.Duration.TotalSeconds);
    }

    private SoundEffect? Load(AudioClip clip)
    {
        switch (clip.BackendData)
        {
            case SoundEffect loaded:
                return loaded;
            case LoadFailed:
                return null;
        }
        try
        {
            var effect = SoundEffect.FromFile(clip.File);
            effect.Name = clip.Name;
            clip.BackendData = effect;
            return effect;
        }
        catch (Exception ex) when (ex is IOException or NotSupportedException or ArgumentException or InvalidOperationException
                                       or NoAudioHardwareException or UnauthorizedAccessException)
        {
            _log.Warning($"sound \"{clip.Name}\" cannot be played ({ex.Message}); it stays silent");
            clip.BackendData = LoadFailed.Instance;
            return null;
        }
    }

    private sealed class LoadFailed
    {
        public static readonly LoadFailed Instance = new();
    }

    private sealed class Voice(SoundEffectInstance instance, double seconds) : IAudioVoice
    {
        private long _startedAt;

        public bool Loop
        {
            get => instance.IsLooped;
            set
            {
                if (instance.IsLooped != value)
                    instance.IsLooped = value;
            }
        }

        public void Play()
        {
            long now = Stopwatch.GetTimestamp();
            if (RestartRule.Continues(IsPlaying, Stopwatch.GetElapsedTime(_startedAt, now).TotalSeconds, seconds))
                return;
            instance.Stop();
            instance.Play();
            _startedAt = now;
        }

        public void Stop() => instance.Stop();

        public bool IsPlaying => instance.State == SoundState.Playing;

        public void Dispose() => instance.Dispose();
    }
}
