namespace JuiceGlass.Platform;

/// <summary>An 8-bit RGBA colour, not premultiplied; the window's renderer converts it for drawing.</summary>
public readonly record struct Color
{
    public Color(int r, int g, int b, int a = 255)
    {
        R = ToByte(r);
        G = ToByte(g);
        B = ToByte(b);
        A = ToByte(a);
    }

    public byte R { get; }
    public byte G { get; }
    public byte B { get; }
    public byte A { get; }

    public static Color White => new(255, 255, 255);
    public static Color Black => new(0, 0, 0);
    public static Color Red => new(255, 0, 0);
    public static Color Orange => new(255, 165, 0);
    public static Color Transparent => new(0, 0, 0, 0);

    public override string ToString() => $"{{R:{R} G:{G} B:{B} A:{A}}}";

    private static byte ToByte(int v) => (byte)Math.Clamp(v, 0, 255);
}
