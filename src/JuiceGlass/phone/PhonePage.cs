/*
 * Loads the phone page's three embedded resources into memory when constructed, then answers each
 * lookup from that table. Nothing writes to the table after the constructor, so lookups need no
 * lock.
 */
using System.Reflection;
using System.Text;

namespace JuiceGlass.Phone;

/// <summary>The page's own files, shipped inside the program: the only things the server hands out.</summary>
internal sealed class PhonePage
{
    /// <summary>
    /// Keys match exactly and by case: "/phone.js" is found, "/Phone.js" is not.
    /// </summary>
    private readonly Dictionary<string, (byte[] Body, string Type)> _files = new(StringComparer.Ordinal);

    public PhonePage(string fingerprint)
    {
        // The fingerprint is filled in once here, so a changed certificate needs a new instance.
        Add("/", "index.html", "text/html; charset=utf-8", s => s.Replace("{{FINGERPRINT}}", fingerprint, StringComparison.Ordinal));
        Add("/phone.js", "phone.js", "text/javascript; charset=utf-8");
        Add("/phone.css", "phone.css", "text/css; charset=utf-8");
    }

    public bool TryGet(string path, out byte[] body, out string type)
    {
        if (_files.TryGetValue(path, out var f))
        {
            // This is the stored array itself, not a copy; callers must not modify it.
            body = f.Body;
            type = f.Type;
            return true;
        }
        body = [];
        type = "";
        return false;
    }

    private void Add(string path, string resource, string type, Func<string, string>? fill = null)
    {
        // A missing resource fails construction, not a later request.
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream("phone/" + resource)
            ?? throw new InvalidOperationException($"the phone page's {resource} is missing from the build");
        using var reader = new StreamReader(s, Encoding.UTF8);
        string text = reader.ReadToEnd();
        _files[path] = (Encoding.UTF8.GetBytes(fill is null ? text : fill(text)), type);
    }
}
