using Xunit;

namespace JuiceGlass.Tests.Window;

/// <summary>
/// The window tests share one fixture and run one at a time. Each class also carries the trait
/// <c>[Trait(WindowCollection.Category, WindowCollection.Name)]</c>, which <c>./test.sh --fast</c> leaves out.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
    public const string Category = "Category";
}
