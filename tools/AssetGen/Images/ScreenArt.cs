namespace AssetGen.Images;

public static class ScreenArt
{
    public static IEnumerable<Asset> Assets() => [];
}
