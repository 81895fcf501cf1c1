namespace JuiceGlass.Simulation;

// Fruit pieces dropped into the glass.
public sealed partial class DrinkWater
{
    /// <summary>Drops one piece made from fruit template <paramref name="id"/>; an index without template does nothing.</summary>
    public void createOneFruit(int id)
    {
    }
}
