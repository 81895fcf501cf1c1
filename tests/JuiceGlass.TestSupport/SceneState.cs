using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using JuiceGlass.Platform;

namespace JuiceGlass.Tests;

/// <summary>
/// Every object of an engine's scene tree and every field of every component, as lines of text, so that two engines that
/// went through the same history can be compared line by line (a kept scene against one built anew). References to
/// objects and components are written as their paths; other objects are written field by field.
/// </summary>
public static class SceneState
{
    /// <param name="scenesOnly">leave out the objects kept across scenes (services, the ads): their history is the log's</param>
    public static List<string> Of(Engine engine, bool scenesOnly = false)
    {
        var lines = new List<string>();
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < engine.Roots.Count; i++)
            Name(engine.Roots[i], "/" + i + ":" + engine.Roots[i].Name, paths);
        var seen = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < engine.Roots.Count; i++)
            if (!scenesOnly || !engine.Roots[i].KeepAcrossScenes)
                Write(engine.Roots[i], lines, paths, seen);
        return lines;
    }

    /// <summary>The lines that differ, side by side (empty when the two are the same).</summary>
    public static List<string> Differences(List<string> expected, List<string> actual)
    {
        var diffs = new List<string>();
        int n = Math.Max(expected.Count, actual.Count);
        for (int i = 0; i < n; i++)
        {
            string e = i < expected.Count ? expected[i] : "(none)";
            string a = i < actual.Count ? actual[i] : "(none)";
            if (e != a)
                diffs.Add("expected " + Cut(e) + "\n  actual " + Cut(a));
        }
        return diffs;
    }

    private static string Cut(string line) => line.Length <= 600 ? line : line[..600] + "...";

    private static void Name(GameObject obj, string path, Dictionary<object, string> paths)
    {
        paths[obj] = path;
        paths[obj.Transform] = path + ".transform";
        for (int c = 0; c < obj.Components.Count; c++)
            paths[obj.Components[c]] = path + "#" + c + ":" + obj.Components[c].GetType().Name;
        for (int i = 0; i < obj.Children.Count; i++)
            Name(obj.Children[i], path + "/" + i + ":" + obj.Children[i].Name, paths);
    }

    private static void Write(GameObject obj, List<string> lines, Dictionary<object, string> paths, Dictionary<object, int> seen)
    {
        string path = paths[obj];
        lines.Add($"{path} active={obj.ActiveSelf} destroyed={obj.IsDestroyed} live={obj.IsLive} keep={obj.KeepAcrossScenes} " +
                  $"pos={obj.Transform.LocalPosition} angles={obj.Transform.LocalEulerAngles}");
        foreach (var c in obj.Components)
        {
            var sb = new StringBuilder();
            Fields(c, sb, paths, seen, 0);
            lines.Add(paths[c] + " " + sb);
        }
        foreach (var child in obj.Children)
            Write(child, lines, paths, seen);
    }

    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static void Fields(object o, StringBuilder sb, Dictionary<object, string> paths, Dictionary<object, int> seen, int depth)
    {
        sb.Append('{');
        for (var t = o.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(InstanceFields))
            {
                sb.Append(f.Name).Append('=');
                if (o is MeshRenderer mesh && f.Name == "_vertices")
                    Value(mesh.Vertices.ToArray(), sb, paths, seen, depth + 1); // a pooled buffer: only the corners in use mean anything
                else
                    Value(f.GetValue(o), sb, paths, seen, depth + 1);
                sb.Append(' ');
            }
        }
        sb.Append('}');
    }

    private static void Value(object? v, StringBuilder sb, Dictionary<object, string> paths, Dictionary<object, int> seen, int depth)
    {
        switch (v)
        {
            case null:
                sb.Append("null");
                return;
            case string s:
                sb.Append('"').Append(s).Append('"');
                return;
            case float f:
                sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
                return;
            case double d:
                sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
                return;
            case Engine:
                sb.Append("engine");
                return;
            case Delegate del:
                sb.Append("delegate ").Append(del.Method.Name);
                return;
            case RoutineHandle routine:
                // Which of the scheduler's routines runs it is the scheduler's business.
                sb.Append(routine.IsRunning ? "routine running" : "routine idle");
                return;
            case ObjectTemplate template:
                sb.Append("template ").Append(template.Name);
                return;
            case Sprite or AudioClip:
                sb.Append(v.GetType().Name).Append(' ').Append(v);
                return;
            case Type type:
                sb.Append(type.Name);
                return;
        }
        if (paths.TryGetValue(v, out var path))
        {
            sb.Append('@').Append(path);
            return;
        }
        if (v is GameObject or Component or Transform)
        {
            // Outside the scene tree: a released or pooled object.
            sb.Append("outside ").Append(v is GameObject g ? g.Name : v.GetType().Name);
            return;
        }
        var type2 = v.GetType();
        if (type2.Namespace?.StartsWith("nkast.", StringComparison.Ordinal) == true && !type2.IsValueType)
        {
            // The physics engine's own objects: what they decide shows in the transforms and the trace.
            sb.Append(type2.Name);
            return;
        }
        if (type2.IsPrimitive || type2.IsEnum || v is decimal)
        {
            sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture));
            return;
        }
        if (depth > 8)
        {
            sb.Append("...");
            return;
        }
        if (!type2.IsValueType)
        {
            if (seen.TryGetValue(v, out int index))
            {
                sb.Append("seen#").Append(index);
                return;
            }
            seen[v] = seen.Count;
        }
        if (v is IDictionary dict)
        {
            sb.Append("dict[").Append(dict.Count).Append(']');
            return;
        }
        if (v is IEnumerable list)
        {
            sb.Append('[');
            foreach (var item in list)
            {
                Value(item, sb, paths, seen, depth + 1);
                sb.Append(',');
            }
            sb.Append(']');
            return;
        }
        if (type2.IsValueType && type2.Namespace == "System.Numerics")
        {
            sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture));
            return;
        }
        sb.Append(type2.Name);
        Fields(v, sb, paths, seen, depth);
    }
}
