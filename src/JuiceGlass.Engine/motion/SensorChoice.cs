namespace JuiceGlass.Platform.Motion;

/// <summary>What <c>--sensor</c> asked for: auto, keys, gamepad, iio (the first one found), iio:DIR, replay:FILE or phone.</summary>
public sealed record SensorChoice(SensorChoice.Kinds Kind, string? Path = null)
{
    public enum Kinds { Auto, Keys, Gamepad, Iio, Replay, Phone }

    public const string Forms = "auto, keys, gamepad, iio, iio:DIR, replay:FILE or phone";

    public static SensorChoice Auto { get; } = new(Kinds.Auto);

    /// <summary>Parses the option's value; null with <paramref name="error"/> set when it is not one of <see cref="Forms"/>.</summary>
    public static SensorChoice? Parse(string text, out string error)
    {
        error = "";
        switch (text)
        {
            case "auto": return Auto;
            case "keys": return new(Kinds.Keys);
            case "gamepad": return new(Kinds.Gamepad);
            case "iio": return new(Kinds.Iio);
            case "phone": return new(Kinds.Phone);
        }
        if (text.StartsWith("iio:", StringComparison.Ordinal) && text.Length > 4)
            return new(Kinds.Iio, text[4..]);
        if (text.StartsWith("replay:", StringComparison.Ordinal) && text.Length > 7)
            return new(Kinds.Replay, text[7..]);
        error = text == "replay" || text == "replay:"
            ? "replay needs a recording: replay:FILE"
            : $"'{MessageText.Clip(text)}' is not one of {Forms}";
        return null;
    }
}
