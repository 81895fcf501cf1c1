using Xunit;

namespace JuiceGlass.Tests;

/// <summary>Tests that run the program in-process redirect the process's standard error, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
