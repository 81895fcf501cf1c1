using System.Globalization;
using System.Numerics;
using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Scenes;

/// <summary>The skin chooser: 26 skin buttons in a three-column grid; the back button and the back key return to the start scene.</summary>
public sealed class Skins : Component
{
    public const int Count = 26;

    /// <summary>Entry i is the picture of skin i + 1.</summary>
    public Sprite?[] Choose = [];

    public Transform ViewContent = null!;
    public ObjectTemplate SkinItemPrefab = null!;

    public List<GameObject> mSkinItem = new(Count);

    /// <summary>Adds the mark of the remembered drink to its button.</summary>
    public Action<GameObject>? MarkChosen;

    /// <summary>Dresses a skin button once its number and picture are set (its name under the tile).</summary>
    public Action<SkinItem>? ItemMade;

    protected override void Rewind() => mSkinItem.Clear();

    protected override void Start()
    {
        createItems();
        ShowStoredSkin();
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape))
            onBackClicked();
    }

    internal void createItems()
    {
        for (int i = 0; i < Count; i++)
        {
            var item = Engine.Instantiate(SkinItemPrefab, ViewContent.GameObject);
            item.SetActive(true);
            item.Name = i.ToString(CultureInfo.InvariantCulture);
            item.GetComponent<RectTransform>()!.AnchoredPosition = GridPosition(i);
            mSkinItem.Add(item);
            var skin = item.GetComponent<SkinItem>()!;
            skin.setId(i + 1);
            skin.setImageTexture(Choose[i]);
            ItemMade?.Invoke(skin);
        }
    }

    /// <summary>The remembered drink (skin 1 when none is stored) is marked, in view and focused, so that Enter plays it at once.</summary>
    private void ShowStoredSkin()
    {
        int n = Engine.Preferences.GetInt(Constant.DRINKSKIN, 1);
        if (n < 1 || n > mSkinItem.Count)
            n = 1;
        var item = mSkinItem[n - 1];
        MarkChosen?.Invoke(item);
        if (GetComponent<Canvas>() is { } canvas && item.GetComponent<Button>() is { } button)
            canvas.Focus(button);
    }

    /// <summary>Three columns at −180, 0 and 180; rows 205 apart from 750 down.</summary>
    public static Vector2 GridPosition(int i) => new(i % 3 * 180 - 180, 750 - i / 3 * 205);

    public void onBackClicked()
    {
        Engine.LoadScene(StartSceneBuilder.Name);
        SoundManager.Instance!.play("menu_click", false);
    }
}
