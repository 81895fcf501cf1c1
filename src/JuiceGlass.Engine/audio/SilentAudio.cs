namespace JuiceGlass.Platform;

/// <summary>Audio for headless runs and machines without a sound device: state is kept, nothing is heard.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly EngineTime _time;

    public SilentAudio(EngineTime time) => _time = time;

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(_time, clip.Length);

    private sealed class Voice(EngineTime time, double length) : IAudioVoice
    {
        private double _startedAt = double.NaN;

        public bool Loop { get; set; }

        public void Play() => _startedAt = time.TimeAsDouble;

        public void Stop() => _startedAt = double.NaN;

        public bool IsPlaying =>
            !double.IsNaN(_startedAt) && (Loop || length <= 0 || time.TimeAsDouble - _startedAt < length);

        public void Dispose() => Stop();
    }
}
