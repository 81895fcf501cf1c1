using SkiaSharp;

namespace AssetGen.Images;

/// <summary>What is suspended in a drink, drawn over its base colour in list order.</summary>
public abstract record Detail;

/// <summary>Juice sacs and fibres; stringy ones are long and thin.</summary>
public sealed record Pulp(SKColor Color, int Count, float MinSize, float MaxSize, bool Stringy = false) : Detail;

/// <summary>Tiny seeds or bits; teardrops for seeds, round for dust.</summary>
public sealed record Flecks(SKColor Color, int Count, float Size, bool Teardrop = false) : Detail;

/// <summary>Rising gas: scattered bubbles plus a few steady streams.</summary>
public sealed record Fizz(int Count, int Streams, float Alpha = 0.55f) : Detail;

/// <summary>Soft ribbons of a second liquid, e.g. milk poured into coffee.</summary>
public sealed record Swirl(SKColor Color, int Count, float Alpha, float Width = 30) : Detail;

/// <summary>Per-pixel marbling of a second colour, for creamy mixes.</summary>
public sealed record Marble(SKColor Color, float Amount, float Scale) : Detail;

/// <summary>Large, very soft blobs that make a drink look thick and blended.</summary>
public sealed record Cloud(SKColor Color, int Count, float Alpha) : Detail;

/// <summary>Light shafts through a clear drink.</summary>
public sealed record Rays(float Alpha, int Count = 5) : Detail;

/// <summary>Round dots in a few colours.</summary>
public sealed record Dots(SKColor[] Colors, int Count, float MinRadius, float MaxRadius) : Detail;

/// <summary>Mint leaves, lime wheels and crushed ice floating in the drink.</summary>
public sealed record MojitoBits(int Leaves, int Limes, int Ice) : Detail;

/// <summary>How the chooser picture decorates the glass.</summary>
[Flags]
public enum Garnish
{
    None = 0,
    Straw = 1,
    Lemon = 2,
    Lime = 4,
    Orange = 8,
    Strawberry = 16,
    Cherry = 32,
    Mint = 64,
    Kiwi = 128,
    Pineapple = 256,
    Watermelon = 512,
    Apple = 1024,
    Celery = 2048,
    Cream = 4096,
}
