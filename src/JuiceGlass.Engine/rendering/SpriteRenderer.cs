namespace JuiceGlass.Platform;

/// <summary>Draws a sprite centred on its object, in world units, turned by the object's z rotation. Lower sorting orders draw first.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }

    /// <summary>Size in world units; zero means the sprite's pixels at 100 pixels per unit.</summary>
    public System.Numerics.Vector2 Size { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>Drawn this far from the object's position, in world units; only the picture moves, never the object.</summary>
    public System.Numerics.Vector2 DrawOffset { get; set; }

    public System.Numerics.Vector2 WorldSize =>
        Size != System.Numerics.Vector2.Zero || Sprite is null ? Size : new(Sprite.Width / 100f, Sprite.Height / 100f);
}
