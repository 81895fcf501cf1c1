namespace JuiceGlass.Platform;

/// <summary>A sound loaded by resource path; its name is the asset's file name without extension.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string file, double length)
    {
        Name = name;
        File = file;
        Length = length;
    }

    public string Name { get; }
    public string File { get; }

    /// <summary>Length in seconds, read from the WAV header (0 when unknown).</summary>
    public double Length { get; }

    /// <summary>Backend-side data (the loaded sound), set by the audio backend.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}
