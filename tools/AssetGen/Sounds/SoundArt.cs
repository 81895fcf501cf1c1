namespace AssetGen.Sounds;

public static class SoundArt
{
    public static IEnumerable<Asset> Assets() => [];
}
