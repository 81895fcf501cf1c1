using JuiceGlass.Platform;
using JuiceGlass.Platform.UI;

namespace JuiceGlass.Menus;

/// <summary>
/// Keeps its object's text in the menus' language: <see cref="Key"/> is the English text, shown translated when the
/// scene comes live and again whenever the language changes.
/// </summary>
public sealed class Localized : Component
{
    public string Key = "";

    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    // Each life of a kept scene starts it again.
    protected override void Start() => Apply();

    public void Apply()
    {
        if (_text is null || Key.Length == 0)
            return;
        string value = Languages.T(Engine, Key);
        if (!ReferenceEquals(_text.Value, value))
            _text.Value = value;
    }

    /// <summary>Gives <paramref name="text"/> a <see cref="Localized"/> for the English it holds now.</summary>
    public static Text Of(Text text)
    {
        if (text.Value.Length > 0)
            text.GameObject.AddComponent(new Localized { Key = text.Value });
        return text;
    }

    /// <summary>Shows every live text in the language now.</summary>
    public static void ApplyAll(Engine engine)
    {
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Localized { IsDestroyed: false } l)
                l.Apply();
    }
}
