/*
 * Lists the drinks as data for the picture code: colours, wave strength, what floats in the liquid
 * and how the glass is dressed. DrinkTextures and ChooserArt both walk All, so one new entry
 * yields a texture and a chooser picture. Number goes into the file names and the random seeds, so
 * it must be unique, and renumbering a drink changes the scatter of its details as well as its
 * files. MidColor reduces a drink's gradient to a single colour for callers that need just one.
 */
using SkiaSharp;
using static AssetGen.Images.Art;

namespace AssetGen.Images;

/// <summary>
/// One drink skin. <see cref="Stops"/> run from the top of the texture (0) to the
/// bottom (1); a lighter surface tint is added over the top 15% automatically.
/// </summary>
public sealed record Drink(int Number, string Name, (float At, SKColor Color)[] Stops, float Waviness,
    Detail[] Details, Garnish Garnish, SKColor Straw, SKColor? Surface = null);

/// <summary>The 26 drinks, numbered as the game's skin files are (bgi1 / choose_1 ...).</summary>
public static class Drinks
{
    /// <summary>
    /// Starts the gradient at 15% of the height, the depth of the surface band in DrinkTextures,
    /// and ends it at the bottom; Sample returns the body colour for anything above the first stop.
    /// Having just two stops also marks the drink as not layered in ChooserArt, which then shows a
    /// crop of the texture instead of its full height.
    /// </summary>
    private static (float, SKColor)[] Plain(uint body, uint deep) => [(0.15f, Rgb(body)), (1f, Rgb(deep))];

    /// <summary>
    /// These have to stay above All: static initialisers run in textual order, and placed below it
    /// they would still be transparent defaults when the drinks read them. Each drink passes one as
    /// its straw colour, but ChooserArt paints it only where Garnish has the Straw flag, so for
    /// tomato or matcha latte it has no effect there.
    /// </summary>
    private static readonly SKColor Red = Rgb(0xE8323C), Blue = Rgb(0x2E7FE0), Green = Rgb(0x3DAA48), Pink = Rgb(0xF25C9A),
        Yellow = Rgb(0xF4C020), Purple = Rgb(0x8A4FD0), Orange = Rgb(0xF57F1E), Brown = Rgb(0x8A5A36);

    /// <summary>
    /// Stops must rise by position. Neighbouring stops of equal colour make a flat band, as in the
    /// rainbow, where blue holds from 0.2 to 0.33 and has turned to green by 0.38. Details are
    /// painted in the order written, so later ones cover earlier ones. An entry without a Surface
    /// gets its first stop lightened by 0.4 as the surface colour, in the texture and in the glass.
    /// </summary>
    public static readonly Drink[] All =
    [
        new(1, "orange juice", Plain(0xFF9A1F, 0xF2740C), 0.02f,
            [new Rays(0.07f), new Pulp(Rgb(0xFFC040), 260, 1.4f, 3.6f, true), new Pulp(Rgb(0xE06A08), 90, 1.2f, 3)],
            Garnish.Orange | Garnish.Straw, Red),
        new(2, "lemonade", Plain(0xFFEF7E, 0xF4D43A), 0f,
            [new Rays(0.12f), new Pulp(Rgb(0xFFFBD8), 70, 1.5f, 4, true), new Fizz(150, 5)],
            Garnish.Lemon | Garnish.Straw, Yellow),
        new(3, "cola", Plain(0x5A240F, 0x2A0D05), 0f,
            [new Rays(0.05f), new Fizz(300, 8, 0.45f)],
            Garnish.Lemon | Garnish.Straw, Red, Rgb(0x9A5A30)),
        new(4, "strawberry milkshake", Plain(0xF79DB9, 0xEC7AA0), 0.03f,
            [new Marble(Rgb(0xFFD6E2), 0.45f, 130), new Cloud(Rgb(0xFFE2EA), 12, 0.22f), new Swirl(Rgb(0xFFF4F7), 5, 0.28f, 40), new Flecks(Rgb(0xB8243A), 140, 1.3f)],
            Garnish.Strawberry | Garnish.Straw | Garnish.Cream, Pink, Rgb(0xFFEFF3)),
        new(5, "kiwi", Plain(0x90CA3E, 0x66A824), 0.02f,
            [new Pulp(Rgb(0xC8EE8A), 110, 2, 5), new Flecks(Rgb(0x1A1A0A), 160, 2.2f, true)],
            Garnish.Kiwi | Garnish.Straw, Green),
        new(6, "grape", Plain(0x6E2272, 0x420C48), 0f,
            [new Rays(0.08f), new Fizz(40, 2, 0.35f)],
            Garnish.Straw, Purple),
        new(7, "tomato", Plain(0xD9301E, 0xAE1D0E), 0.02f,
            [new Pulp(Rgb(0xF46C52), 220, 2, 6), new Pulp(Rgb(0x8A1408), 120, 1.5f, 4), new Flecks(Rgb(0xF6D684), 60, 1.6f, true)],
            Garnish.Celery, Green),
        new(8, "blueberry smoothie", Plain(0x5A60BA, 0x393B8E), 0.03f,
            [new Cloud(Rgb(0x8A8FDA), 12, 0.22f), new Cloud(Rgb(0x2C2C78), 8, 0.2f), new Flecks(Rgb(0x1C1C4C), 180, 1.4f), new Pulp(Rgb(0x2A2664), 70, 2, 4)],
            Garnish.Straw, Blue, Rgb(0xB4B4E8)),
        new(9, "tequila sunrise",
            [(0.12f, Rgb(0xFFD54C)), (0.38f, Rgb(0xFFAF30)), (0.6f, Rgb(0xFF8624)), (0.8f, Rgb(0xF04A2C)), (1f, Rgb(0xC4142A))], 0.07f,
            [new Rays(0.08f), new Swirl(Rgb(0xE8302E), 4, 0.2f, 80), new Pulp(Rgb(0xFFD060), 60, 2, 5, true)],
            Garnish.Orange | Garnish.Cherry | Garnish.Straw, Orange),
        new(10, "mango", Plain(0xFFB52E, 0xF39612), 0.03f,
            [new Cloud(Rgb(0xFFD070), 12, 0.25f), new Pulp(Rgb(0xFFD468), 130, 2, 7, true)],
            Garnish.Straw, Orange),
        new(11, "pineapple", Plain(0xFFE35E, 0xF4C82C), 0.02f,
            [new Cloud(Rgb(0xFFF4B8), 10, 0.22f), new Pulp(Rgb(0xFFF4A8), 240, 3, 9, true)],
            Garnish.Pineapple | Garnish.Straw, Yellow),
        new(12, "watermelon", Plain(0xFF5B70, 0xE63850), 0.02f,
            [new Pulp(Rgb(0xFF8E9C), 160, 2, 6), new Flecks(Rgb(0x2A1410), 16, 4.5f, true), new Fizz(30, 2, 0.4f)],
            Garnish.Watermelon | Garnish.Straw, Green),
        new(13, "green tea", Plain(0xCAD96C, 0xA2BA44), 0f,
            [new Rays(0.13f), new Flecks(Rgb(0x5E7A22), 45, 2.2f), new Fizz(20, 1, 0.35f)],
            Garnish.Mint, Green),
        new(14, "coffee with milk", Plain(0x8A5A36, 0x553218), 0.03f,
            [new Marble(Rgb(0xE2C6A2), 0.6f, 130), new Swirl(Rgb(0xF0DCC0), 5, 0.3f, 36)],
            Garnish.Straw, Brown, Rgb(0xDCC09A)),
        new(15, "hot chocolate", Plain(0x6C3B1E, 0x45220E), 0.03f,
            [new Marble(Rgb(0x9A6A46), 0.5f, 120), new Swirl(Rgb(0xC99A74), 4, 0.22f), new Flecks(Rgb(0x36180A), 110, 1.3f)],
            Garnish.Cream, Brown, Rgb(0xC89C78)),
        new(16, "blue lagoon", Plain(0x2AAAE8, 0x1274C6), 0f,
            [new Rays(0.13f), new Fizz(170, 6)],
            Garnish.Lemon | Garnish.Straw, Blue),
        new(17, "pink lemonade", Plain(0xFF9FBA, 0xFF769E), 0f,
            [new Rays(0.09f), new Dots([Rgb(0xFFFFFF), Rgb(0xFFD2DE), Rgb(0xFF4F84), Rgb(0xFFE87A)], 130, 2.5f, 9), new Fizz(60, 3)],
            Garnish.Lemon | Garnish.Straw, Pink),
        new(18, "mint mojito", Plain(0xD8F1B6, 0x9FD67C), 0f,
            [new Rays(0.12f), new MojitoBits(16, 4, 12), new Fizz(130, 4)],
            Garnish.Mint | Garnish.Lime | Garnish.Straw, Green),
        new(19, "apple juice", Plain(0xF2B634, 0xD5911A), 0f,
            [new Rays(0.13f), new Fizz(24, 2, 0.35f)],
            Garnish.Apple | Garnish.Straw, Red),
        new(20, "cherry", Plain(0xB8132F, 0x78071E), 0f,
            [new Rays(0.09f), new Fizz(30, 2, 0.4f)],
            Garnish.Cherry | Garnish.Straw, Red),
        new(21, "peach", Plain(0xFFB68A, 0xF4966A), 0.03f,
            [new Cloud(Rgb(0xFFD6BA), 12, 0.25f), new Pulp(Rgb(0xFFD4B4), 110, 2, 5)],
            Garnish.Straw, Orange),
        new(22, "coconut milk", Plain(0xF3EEE2, 0xE2D8C4), 0.02f,
            [new Marble(Rgb(0xFFFFFF), 0.5f, 120), new Pulp(Rgb(0xFFFFFF), 70, 3, 6)],
            Garnish.Straw, Brown, Rgb(0xFFFFFF)),
        new(23, "iced tea with lemon",
            [(0.1f, Rgb(0xF4C65A)), (0.32f, Rgb(0xCF7F2C)), (1f, Rgb(0x96491A))], 0.04f,
            [new Rays(0.12f), new Fizz(16, 1, 0.35f)],
            Garnish.Lemon | Garnish.Straw, Yellow),
        new(24, "rainbow layers",
            [(0.15f, Rgb(0x9152DA)), (0.2f, Rgb(0x3F8CF0)), (0.33f, Rgb(0x3F8CF0)), (0.38f, Rgb(0x38C45A)),
             (0.5f, Rgb(0x38C45A)), (0.55f, Rgb(0xFFDF3E)), (0.67f, Rgb(0xFFDF3E)), (0.72f, Rgb(0xFF982A)),
             (0.84f, Rgb(0xFF982A)), (0.89f, Rgb(0xEE3838)), (1f, Rgb(0xE02C34))], 0.018f,
            [new Rays(0.08f)],
            Garnish.Straw, Purple),
        new(25, "matcha latte",
            [(0.12f, Rgb(0xF2EEDA)), (0.3f, Rgb(0xE4E6C0)), (0.48f, Rgb(0xA8C862)), (1f, Rgb(0x7CA63A))], 0.06f,
            [new Marble(Rgb(0xEEF2D0), 0.35f, 110)],
            Garnish.None, Green, Rgb(0xFFFFF4)),
        new(26, "lime soda", Plain(0x9EE04C, 0x68BE2A), 0f,
            [new Rays(0.12f), new Fizz(230, 7)],
            Garnish.Lime | Garnish.Straw, Green),
    ];

    /// <summary>Roughly the drink's colour at mid depth, for outlines and shadows in other pictures.</summary>
    public static SKColor MidColor(Drink d)
    {
        var stops = d.Stops;
        // Starts at 1 because each step looks back at the stop before; the first one at or past
        // 0.55 closes the pair to blend.
        for (int i = 1; i < stops.Length; i++)
            if (stops[i].At >= 0.55f)
            {
                var (a, ca) = stops[i - 1];
                var (b, cb) = stops[i];
                // Blends in a straight line, unlike the eased Sample, so the result can differ a
                // little from the texture. Plain stops at 0.15 and 1 give 0.4 / 0.85, about 47% of
                // the deep colour; the rainbow has a stop right at 0.55, which gives 1 and so pure
                // yellow. Equal positions would divide by zero, so they take the later colour.
                return Mix(ca, cb, b > a ? (0.55f - a) / (b - a) : 1f);
            }
        // Reached when no stop after the first gets as far as 0.55; from the last stop down, the
        // gradient keeps that stop's colour.
        return stops[^1].Color;
    }
}
