using JuiceGlass.Platform;

namespace JuiceGlass.Tests.Scenes;

/// <summary>A Java side that records every call as "Class.method(args)" and can be told to fail in the ways a phone can.</summary>
public sealed class RecordingJavaBridge : IJavaBridge
{
    public enum Failure { None, ClassMissing, GetInstanceNull, SetVibratorThrows }

    public List<string> Calls { get; } = new();
    public List<object?[]> Arguments { get; } = new();
    public Failure Fail { get; set; }

    public IJavaClass? FindClass(string className)
    {
        Calls.Add($"FindClass({className})");
        return Fail == Failure.ClassMissing ? null : new Class(this, className);
    }

    public IJavaObject NewString(string value) => new Obj(this, "String");

    public IJavaObject? CurrentActivity => null;

    public void RunOnUiThread(Action action) => action();

    private static string Show(object?[] args) => string.Join(", ", args.Select(a => a switch
    {
        long[] l => "long[]{" + string.Join(",", l) + "}",
        string s => '"' + s + '"',
        null => "null",
        _ => a.GetType().Name + " " + a,
    }));

    private class Obj(RecordingJavaBridge bridge, string name) : IJavaObject
    {
        protected RecordingJavaBridge Bridge => bridge;
        protected string ObjName => name;

        public object? Call(string method, params object?[] args)
        {
            bridge.Calls.Add($"{name}.{method}({Show(args)})");
            bridge.Arguments.Add(args);
            if (method == "SetVibrator" && bridge.Fail == Failure.SetVibratorThrows)
                throw new JavaException("java.lang.SecurityException: no VIBRATE permission");
            return null;
        }

        public T? Call<T>(string method, params object?[] args) => (T?)Call(method, args);

        public T? Get<T>(string field) => default;
    }

    private sealed class Class(RecordingJavaBridge bridge, string name) : Obj(bridge, name), IJavaClass
    {
        public string Name => ObjName;

        public object? CallStatic(string method, params object?[] args)
        {
            Bridge.Calls.Add($"{Name}::{method}({Show(args)})");
            Bridge.Arguments.Add(args);
            if (method == "GetInstance" && Bridge.Fail != Failure.GetInstanceNull)
                return new Obj(Bridge, "instance");
            return null;
        }

        public T? CallStatic<T>(string method, params object?[] args) => (T?)CallStatic(method, args);

        public T? GetStatic<T>(string field) => default;
    }
}
