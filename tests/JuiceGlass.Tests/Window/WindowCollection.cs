using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>The window tests share one fixture and run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
