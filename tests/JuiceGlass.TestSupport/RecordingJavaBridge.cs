using JuiceGlass.Platform;

namespace JuiceGlass.Tests;

/// <summary>
/// A Java bridge that records every call as text ("FindClass name", "object.method(args)", "object.field") with its
/// arguments, and answers from a small table of classes and objects; a method that throws plays a failing Java side.
/// </summary>
public sealed class RecordingJavaBridge : IJavaBridge
{
    public readonly List<string> Calls = new();
    public readonly List<object?[]> Arguments = new();
    public readonly Dictionary<string, FakeJavaClass> Classes = new();
    public readonly List<Action> Posted = new();

    public FakeJavaClass AddClass(string name)
    {
        var c = new FakeJavaClass(this, name);
        Classes[name] = c;
        return c;
    }

    public IJavaClass? FindClass(string className)
    {
        Calls.Add($"FindClass {className}");
        return Classes.GetValueOrDefault(className);
    }

    public IJavaObject NewString(string value)
    {
        Calls.Add($"NewString {value}");
        return new FakeJavaObject(this, $"\"{value}\"");
    }

    public void RunOnUiThread(Action action)
    {
        Calls.Add("RunOnUiThread");
        Posted.Add(action);
    }

    /// <summary>Runs the posted runnables, as the UI thread would later.</summary>
    public void RunPosted()
    {
        var posted = Posted.ToList();
        Posted.Clear();
        foreach (var a in posted)
            a();
    }
}

public class FakeJavaObject(RecordingJavaBridge bridge, string name) : IJavaObject
{
    public readonly Dictionary<string, Func<object?[], object?>> Methods = new();
    public readonly Dictionary<string, object?> Fields = new();

    public string Name { get; } = name;
    protected RecordingJavaBridge Bridge => bridge;

    public object? Call(string method, params object?[] args)
    {
        bridge.Calls.Add($"{Name}.{method}({string.Join(", ", args.Select(Describe))})");
        bridge.Arguments.Add(args);
        return Methods.TryGetValue(method, out var m) ? m(args) : null;
    }

    public T? Call<T>(string method, params object?[] args) => (T?)Call(method, args);

    public T? Get<T>(string field)
    {
        bridge.Calls.Add($"{Name}.{field}");
        return (T?)Fields.GetValueOrDefault(field);
    }

    public override string ToString() => Name;

    protected static string Describe(object? o) => o switch
    {
        null => "null",
        string s => '"' + s + '"',
        long[] l => "long[]{" + string.Join(",", l) + "}",
        _ => o.ToString() ?? "",
    };
}

public sealed class FakeJavaClass(RecordingJavaBridge bridge, string name) : FakeJavaObject(bridge, name), IJavaClass
{
    public T? CallStatic<T>(string method, params object?[] args) => (T?)Call(method, args);

    public T? GetStatic<T>(string field) => Get<T>(field);
}
