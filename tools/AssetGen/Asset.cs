namespace AssetGen;

/// <summary>One generated file: its path under the assets folder (forward slashes) and how to make its bytes.</summary>
public sealed record Asset(string Path, Func<byte[]> Make);
