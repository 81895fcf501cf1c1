namespace JuiceGlass.Scenes;

/// <summary>The drinks' names as the chooser shows them under their tiles; a long name breaks where it reads well.</summary>
public static class DrinkNames
{
    private static readonly string[] English =
    [
        "Orange juice", "Lemonade", "Cola", "Strawberry\nmilkshake", "Kiwi", "Grape", "Tomato", "Blueberry\nsmoothie",
        "Sunrise", "Mango", "Pineapple", "Watermelon", "Green tea", "Coffee\nwith milk", "Hot chocolate", "Blue lagoon",
        "Pink lemonade", "Mojito", "Apple juice", "Cherry", "Peach", "Coconut milk", "Iced tea", "Rainbow", "Matcha latte",
        "Lime soda",
    ];

    /// <summary>The name of skin <paramref name="skin"/> (1 to 26); empty for any other number.</summary>
    public static string Of(int skin) => skin >= 1 && skin <= English.Length ? English[skin - 1] : "";
}
