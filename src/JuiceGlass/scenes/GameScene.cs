using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Simulation;
using StbImageSharp;
using Color = Microsoft.Xna.Framework.Color;

namespace JuiceGlass.Scenes;

/// <summary>Sets the play scene up: builds the fruit picker's buttons and dresses the glass with the stored skin.</summary>
public sealed class GameScene : Component
{
    public const int FruitCount = 14;

    public ObjectTemplate FruitPrefab = null!;
    public GameObject FruitBg = null!;
    public Transform FruitContent = null!;

    /// <summary>Draws the skin in the liquid.</summary>
    public PolygonRenderer drinkWaterSkin = null!;

    /// <summary>Always shows the same skin sprite as <see cref="drinkWaterSkin"/>.</summary>
    public PolygonRenderer drinkWaterSkinAbove = null!;

    /// <summary>The liquid's drawing, which keeps its tint and its translucent layer in step with the skin.</summary>
    public LiquidView? liquid;

    // A skin's main colour, by picture file: decoded once per run.
    private static readonly Dictionary<string, Color> mSkinColours = new(StringComparer.Ordinal);

    /// <summary>Entry i is the picture of fruit i.</summary>
    public Sprite?[] FruitSprites = [];

    protected internal override void Start()
    {
        createFruit();
        int n = Engine.Preferences.GetInt(Constant.DRINKSKIN, 1);
        drinkWaterSkin.Texture = Engine.Resources.LoadSprite(SkinPath(n));
        drinkWaterSkinAbove.Texture = drinkWaterSkin.Texture;
        if (liquid is not null)
        {
            // The world renderer draws textured polygons untinted, so the translucent layer over the fruit is drawn in
            // the skin's main colour rather than with the picture itself.
            var skin = drinkWaterSkin.Texture;
            if (skin is not null && SkinColour(skin) is { } colour)
                liquid.JuiceColor = colour;
            liquid.skin = skin;
        }
    }

    /// <summary>The average colour of a skin picture, or none when its file cannot be read.</summary>
    public static Color? SkinColour(Sprite skin)
    {
        if (mSkinColours.TryGetValue(skin.File, out var known))
            return known;
        ImageResult image;
        try
        {
            using var stream = File.OpenRead(skin.File);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // StbImageSharp reports a damaged picture as a plain exception.
            return null;
        }
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = 0; y < image.Height; y += 8)
            for (int x = 0; x < image.Width; x += 8)
            {
                int i = (y * image.Width + x) * 3;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                n++;
            }
        if (n == 0)
            return null;
        var colour = new Color((int)(r / n), (int)(g / n), (int)(b / n));
        mSkinColours[skin.File] = colour;
        return colour;
    }

    public static string SkinPath(int n) => "bgdrink/bgi" + n.ToString(CultureInfo.InvariantCulture);

    internal void createFruit()
    {
        for (int i = 0; i < FruitCount; i++)
        {
            var item = Engine.Instantiate(FruitPrefab, FruitContent.GameObject);
            item.SetActive(true);
            item.Name = i.ToString(CultureInfo.InvariantCulture);
            item.GetComponent<RectTransform>()!.AnchoredPosition = ColumnPosition(i);
            var fruit = item.GetComponent<Fruit>()!;
            fruit.setId(i);
            fruit.setImageTexture(FruitSprites[i]);
        }
    }

    /// <summary>One column from 703 down to −597, 100 apart.</summary>
    public static Vector2 ColumnPosition(int i) => new(0f, 703 - 100 * i);

    public void onFruitBtnClicked() => FruitBg.SetActive(!FruitBg.ActiveSelf);
}
