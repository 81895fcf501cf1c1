namespace AssetGen.Images;

public static class UiArt
{
    public static IEnumerable<Asset> Assets() => [];
}
