using JuiceGlass.Platform;
using JuiceGlass.Platform.Audio;

namespace JuiceGlass.Scenes;

/// <summary>
/// Plays every sound effect of the game by its clip's asset name, one audio source per clip, so different sounds overlap
/// while any one sound is either playing or not. Lives for the whole run; no duplicate guard (exactly one is placed).
/// </summary>
public sealed class SoundManager : Component, ISoundEffects
{
    /// <summary>The clip names the game plays, as assets under "sounds/".</summary>
    public static readonly string[] GameSounds = ["menu_click", "add_juice", "drink_mix", "drink_end", "intowater"];

    public static SoundManager? Instance { get; private set; }

    public List<AudioClip> clips = new();

    internal readonly List<AudioSource> mAudioSources = new();

    /// <summary>The game's clips that exist among the assets; a missing file is left out.</summary>
    public static List<AudioClip> LoadGameClips(ResourceStore resources)
    {
        var list = new List<AudioClip>(GameSounds.Length);
        foreach (var name in GameSounds)
            if (resources.LoadClip("sounds/" + name) is { } clip)
                list.Add(clip);
        return list;
    }

    protected override void Awake()
    {
        Instance = this;
        GameObject.KeepAlive();
        Engine.SetService<ISoundEffects>(this);
    }

    protected override void Start()
    {
        foreach (var c in clips)
        {
            var source = GameObject.AddComponent(new AudioSource { playOnAwake = false });
            source.clip = c;
            source.playOnAwake = false;
            // Loaded now: the first pour starts a second into play, after the frames of start-up.
            source.MakeVoice();
            mAudioSources.Add(source);
            // Decoded now, with the first scene, rather than on the sound's first play mid-scene (the fill a second
            // into play, a piece's first splash).
            source.Preload();
        }
    }

    /// <summary>Starts the named sound from the beginning (restarting it if it plays); an unknown name does nothing.</summary>
    public void play(string name, bool isloop)
    {
        if (Engine.Trace.Enabled)
            Engine.Trace.Write("sound play", name);
        var source = getAudioSourceByName(name);
        if (source is null)
            return;
        source.loop = isloop;
        source.Play();
    }

    public void stop(string name)
    {
        if (Engine.Trace.Enabled)
            Engine.Trace.Write("sound stop", name);
        getAudioSourceByName(name)?.Stop();
    }

    public void stopAll()
    {
        if (Engine.Trace.Enabled)
            Engine.Trace.Write("sound stopAll");
        for (int i = 0; i < mAudioSources.Count; i++)
            mAudioSources[i].Stop();
    }

    void ISoundEffects.Play(string name, bool loop)
    {
        if (!IsDestroyed)
            play(name, loop);
    }

    void ISoundEffects.Stop(string name)
    {
        if (!IsDestroyed)
            stop(name);
    }

    void ISoundEffects.StopAll()
    {
        if (!IsDestroyed)
            stopAll();
    }

    /// <summary>The first source whose clip has exactly that name (ordinal); none when no clip matches.</summary>
    internal AudioSource? getAudioSourceByName(string name)
    {
        for (int i = 0; i < mAudioSources.Count; i++)
        {
            var clip = mAudioSources[i].clip;
            if (clip is not null && string.Equals(clip.Name, name, StringComparison.Ordinal))
                return mAudioSources[i];
        }
        return null;
    }
}
