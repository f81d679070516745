using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Text resources supplied with the app, loaded by name. A resource is an embedded resource whose logical name is
/// the resource's name (in the project: <c>&lt;EmbeddedResource Include="…" LogicalName="all_words" /&gt;</c>), in any
/// loaded assembly. A text is read once per process and kept: resources never change while the app runs.
/// </summary>
public static class Resources
{
    static readonly ConcurrentDictionary<string, string?> loaded = new();
    static readonly ConcurrentDictionary<string, string> overrides = new();

    /// <summary>The whole text of the named resource (UTF-8), or null when no assembly carries it.</summary>
    public static string? LoadText(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (overrides.TryGetValue(name, out var o)) return o;
        return loaded.GetOrAdd(name, Read);
    }

    static string? Read(string name)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            using var s = Open(asm, name);
            if (s == null) continue;
            using var reader = new StreamReader(s, System.Text.Encoding.UTF8);
            return reader.ReadToEnd();
        }
        return null;
    }

    static Stream? Open(Assembly asm, string name)
    {
        try { return asm.GetManifestResourceStream(name); }
        catch (Exception e) when (e is NotImplementedException or NotSupportedException or FileLoadException) { return null; }
    }

    /// <summary>Serves <paramref name="text"/> under <paramref name="name"/> until the returned scope is disposed (tests).</summary>
    public static IDisposable Override(string name, string text)
    {
        overrides[name] = text;
        return new Scope(name);
    }

    sealed class Scope(string name) : IDisposable
    {
        public void Dispose() => overrides.TryRemove(name, out _);
    }
}
