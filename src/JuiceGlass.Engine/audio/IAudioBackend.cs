namespace JuiceGlass.Platform;

/// <summary>
/// Plays clips for <c>AudioSource</c> components. One voice per source. The silent backend keeps every source's
/// playing/stopped state (a non-looping clip stops after its length in engine time) and makes no sound.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A voice for one source playing <paramref name="clip"/>.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>
    /// Pauses every voice that is playing, or resumes the ones it paused. A voice played while paused is heard (the pause
    /// menu's own clicks). A backend that follows engine time needs nothing here: that time stops.
    /// </summary>
    void SetPaused(bool paused)
    {
    }
}

public interface IAudioVoice : IDisposable
{
    bool Loop { get; set; }

    /// <summary>
    /// Starts from the beginning; restarts a voice that is already playing (a backend that is heard may let one that is
    /// still early in its clip go on instead, so that plays in quick succession are not heard as a stutter).
    /// </summary>
    void Play();

    void Stop();

    bool IsPlaying { get; }
}
