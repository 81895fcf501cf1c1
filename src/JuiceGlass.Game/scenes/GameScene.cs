using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;
using JuiceGlass.Simulation;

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

    /// <summary>The liquid's drawing, which maps the skin on both renderers and keeps their tints.</summary>
    public LiquidView? Liquid;

    /// <summary>Entry i is the picture of fruit i.</summary>
    public Sprite?[] FruitSprites = [];

    protected override void Start()
    {
        createFruit();
        int n = Engine.Preferences.GetInt(Constant.DRINKSKIN, 1);
        drinkWaterSkin.Texture = Engine.Resources.LoadSprite(SkinPath(n));
        drinkWaterSkinAbove.Texture = drinkWaterSkin.Texture;
        if (Liquid is not null)
            Liquid.Skin = drinkWaterSkin.Texture;
    }

    public static string SkinPath(int n) =>
        n >= 1 && n <= Skins.Count ? SkinPaths[n - 1] : "bgdrink/bgi" + n.ToString(CultureInfo.InvariantCulture);

    // Made once: every visit of the play scene looks the stored skin up again.
    private static readonly string[] SkinPaths = MakeSkinPaths();

    private static string[] MakeSkinPaths()
    {
        var paths = new string[Skins.Count];
        for (int i = 0; i < paths.Length; i++)
            paths[i] = "bgdrink/bgi" + (i + 1).ToString(CultureInfo.InvariantCulture);
        return paths;
    }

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
