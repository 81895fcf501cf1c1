/*
 * Wraps silent voices so that plays, stops and global pauses add a line to one shared Events list,
 * each line stamped with the active scene, the requested scene and the stored skin at that
 * instant, which lets a test prove the order of actions around a sound.
 */
using JuiceGlass.Platform;
using JuiceGlass.Scenes;

namespace JuiceGlass.Tests.Scenes;

/// <summary>Silent voices that remember, for every play and stop, the scene requested so far and the stored skin.</summary>
public sealed class RecordingAudio(Engine engine) : IAudioBackend
{
    private readonly SilentAudio _silent = new(engine.Time);

    public List<string> Events { get; } = new();

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip.Name, _silent.CreateVoice(clip));

    public void SetPaused(bool paused) => Events.Add(paused ? $"pause all {Moment()}" : $"resume all {Moment()}");

    private string Moment() =>
        $"(scene {engine.Scenes.ActiveName}, requested {engine.Scenes.PendingName ?? "-"}, skin {engine.Preferences.GetInt(Constant.DRINKSKIN)})";

    private sealed class Voice(RecordingAudio owner, string name, IAudioVoice inner) : IAudioVoice
    {
        public bool Loop { get => inner.Loop; set => inner.Loop = value; }
        public bool IsPlaying => inner.IsPlaying;

        public void Play()
        {
            owner.Events.Add($"play {name} {owner.Moment()}");
            inner.Play();
        }

        public void Stop()
        {
            // The playing state has to be read before inner.Stop() ends it; stopping a voice that
            // is already quiet adds no event.
            if (inner.IsPlaying)
                owner.Events.Add($"stop {name} {owner.Moment()}");
            inner.Stop();
        }

        public void Dispose() => inner.Dispose();
    }
}
