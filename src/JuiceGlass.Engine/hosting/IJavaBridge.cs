namespace JuiceGlass.Platform;

/// <summary>
/// The Android Java bridge: class handles by name, static fields and calls, Java strings, the activity, the UI thread.
/// No Java exists on the desktop (<see cref="NoJavaBridge"/>); Android-only code paths are driven in tests by a recording fake.
/// Calls that fail on the Java side throw <see cref="JavaException"/>.
/// </summary>
public interface IJavaBridge
{
    /// <summary>The class of that name, or null when it does not exist.</summary>
    IJavaClass? FindClass(string className);

    IJavaObject NewString(string value);

    void RunOnUiThread(Action action);
}

public interface IJavaObject
{
    object? Call(string method, params object?[] args);
    T? Call<T>(string method, params object?[] args);
}

public interface IJavaClass : IJavaObject
{
    string Name { get; }
    T? CallStatic<T>(string method, params object?[] args);
    T? GetStatic<T>(string field);
}

public sealed class JavaException(string message) : Exception(message);

/// <summary>The desktop has no Java: every class is missing.</summary>
public sealed class NoJavaBridge : IJavaBridge
{
    public IJavaClass? FindClass(string className) => null;
    public IJavaObject NewString(string value) => throw new JavaException("no Java runtime on this platform");
    public void RunOnUiThread(Action action) => action();
}
