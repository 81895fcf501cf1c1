namespace JuiceGlass.Platform.UI;

/// <summary>Shows where the tilt comes from ("motion: keys", "motion: gamepad \"NAME\"", ...) in a text, kept up to date.</summary>
public sealed class MotionSourceText : Component
{
    public Text Text { get; set; } = null!;

    // The text it wrote goes with it.
    protected internal override void Rewind() => Text.Value = "";

    protected internal override void Update()
    {
        // The host replaces the string only when the source changes, so this is a reference compare most frames.
        var name = Engine.Input.MotionSource;
        if (!ReferenceEquals(name, Text.Value))
            Text.Value = name;
    }
}
