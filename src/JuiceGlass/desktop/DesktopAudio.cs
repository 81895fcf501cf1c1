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
    public const string NoDeviceMessage = "no audio device: sound is off";

    private readonly EngineLog _log;
    private readonly SilentAudio _silent;
    private readonly List<Voice> _voices = new(16);

    private DesktopAudio(EngineLog log, EngineTime time)
    {
        _log = log;
        _silent = new SilentAudio(time);
    }

    /// <summary>
    /// Starts opening the audio device on a worker thread: the sound system's start (its libraries, the sound server)
    /// then runs beside the window's instead of before it. <see cref="Create"/> waits for it.
    /// </summary>
    public static Task<Exception?> BeginOpen()
    {
        var opened = new TaskCompletionSource<Exception?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // A thread of its own: the thread pool's own start would cost the window more than the wait it saves.
        var thread = new Thread(() =>
        {
            try
            {
                AlsaQuiet.Install();
                SoundEffect.Initialize();
                opened.SetResult(null);
            }
            catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                           or InvalidOperationException)
            {
                opened.SetResult(ex);
            }
            catch (Exception ex)
            {
                opened.SetException(ex);
            }
        })
        { IsBackground = true, Name = "audio open" };
        thread.Start();
        return opened.Task;
    }

    /// <summary>
    /// The backend once <paramref name="opening"/> (<see cref="BeginOpen"/>) has opened the audio device. Without one (no
    /// sound card, no OpenAL) the game runs on <see cref="SilentAudio"/> after a single warning ("no audio device: sound
    /// is off"; the reason goes to the log file), and every sound call still works and keeps its playing/stopped state.
    /// </summary>
    public static IAudioBackend Create(EngineLog log, EngineTime time, Task<Exception?> opening)
    {
        if (opening.GetAwaiter().GetResult() is { } failure)
        {
            log.Warning(NoDeviceMessage, failure);
            return new SilentAudio(time);
        }
        // The moment the device opened is time 0 of a captured sound file.
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"audio device open at t={time.TimeAsDouble:0.000}"));
        // Between frames MonoGame takes a stopped instance out of its list with the runtime's default comparer, which
        // the JIT build otherwise made at the first sound stopped in play.
        _ = EqualityComparer<SoundEffectInstance>.Default;
        return new DesktopAudio(log, time);
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var effect = Load(clip);
        if (effect is null)
            return _silent.CreateVoice(clip);
        var voice = new Voice(effect.CreateInstance(), effect.Duration.TotalSeconds);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>The master level, 0 to 1, that every sound plays at (the player's volume; 0 mutes). Below the game's sound manager, which has none.</summary>
    public float Level
    {
        get => _level;
        set
        {
            float level = Math.Clamp(value, 0f, 1f);
            if (level == _level)
                return;
            _level = level;
            SoundEffect.MasterVolume = level;
            // An instance takes the master level when it starts; one that is playing now takes it when its volume is set.
            foreach (var voice in _voices)
                voice.ApplyMasterLevel();
        }
    }

    private float _level = 1f;

    public void SetPaused(bool paused)
    {
        foreach (var voice in _voices)
            voice.SetPaused(paused);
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
        private bool _pausedByUs;

        public void ApplyMasterLevel()
        {
            if (!instance.IsDisposed)
                instance.Volume = instance.Volume;
        }

        public void SetPaused(bool paused)
        {
            if (instance.IsDisposed)
                return;
            if (paused && instance.State == SoundState.Playing)
            {
                instance.Pause();
                _pausedByUs = true;
            }
            else if (!paused && _pausedByUs)
            {
                _pausedByUs = false;
                if (instance.State == SoundState.Paused)
                    instance.Resume();
            }
        }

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
            _pausedByUs = false;
            long now = Stopwatch.GetTimestamp();
            if (RestartRule.Continues(IsPlaying, Stopwatch.GetElapsedTime(_startedAt, now).TotalSeconds, seconds))
                return;
            instance.Stop();
            instance.Play();
            _startedAt = now;
        }

        public void Stop()
        {
            _pausedByUs = false;
            instance.Stop();
        }

        // A paused voice is still playing as far as the game knows: it goes on when the pause ends.
        public bool IsPlaying => instance.State is SoundState.Playing or SoundState.Paused;

        public void Dispose() => instance.Dispose();
    }
}
