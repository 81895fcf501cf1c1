/*
 * Platform an engine is told it runs on through its options.
 */
namespace JuiceGlass.Platform;

public enum RuntimePlatform
{
    /// <summary>
    /// Zero, so an unset field reads as this.
    /// </summary>
    Other,
    Android,
    IPhonePlayer,
}
