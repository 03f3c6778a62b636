using System.Reflection;
using System.Text.Json;

namespace Emberwild.Engine;

/// <summary>Malformed or missing content; the message names the file and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string message)
        : base($"{file}: {(string.IsNullOrEmpty(field) ? "" : field + ": ")}{message}")
    {
        File = file;
        Field = field;
        Detail = message;
    }

    public string File { get; }
    public string Field { get; }
    public string Detail { get; }
}

/// <summary>Base of definition assets kept as content files (items, blueprints, tuning).</summary>
public abstract class ContentAsset
{
    /// <summary>The file name without extension.</summary>
    public string Name { get; internal set; }

    /// <summary>Path relative to the content root, without extension.</summary>
    public string Path { get; internal set; }

    /// <summary>Called once after the fields were read; throw ContentException for bad values.</summary>
    protected internal virtual void OnLoaded(ContentReadContext ctx) { }

    public override string ToString() => Name;
}

/// <summary>Marks a non-public field as settable from content.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FieldAttribute : Attribute { }

/// <summary>A type that reads itself from a content value (curves, gradients, models...).</summary>
public interface IContentReadable
{
    void ReadContent(JsonElement e, ContentReadContext ctx);
}

/// <summary>Where a content value is being read: the file, the field path, and reference resolution.</summary>
public sealed class ContentReadContext
{
    internal Func<string, SceneObject> ResolveObject;
    private readonly Stack<string> path = new();

    internal ContentReadContext(ContentStore store, string file)
    {
        Store = store;
        File = file;
    }

    public ContentStore Store { get; }
    public string File { get; }
    public string FieldPath => string.Join(".", path.Reverse());

    public void Push(string name) => path.Push(name);
    public void Pop() => path.Pop();

    public ContentException Error(string message) => new(File, FieldPath, message);

    /// <summary>Reads a value of the given type with the ordinary rules.</summary>
    public T Read<T>(JsonElement e) => (T)FieldBinder.ReadValue(typeof(T), e, this);

    public object Read(Type t, JsonElement e) => FieldBinder.ReadValue(t, e, this);
}

/// <summary>Component and asset types found by their simple class name.</summary>
public static class TypeRegistry
{
    private static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> assemblies = new();

    static TypeRegistry() => Register(typeof(TypeRegistry).Assembly);

    public static void Register(Assembly assembly)
    {
        lock (byName)
        {
            if (!assemblies.Add(assembly)) return;
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (!typeof(Component).IsAssignableFrom(t) && !typeof(ContentAsset).IsAssignableFrom(t)) continue;
                if (byName.TryGetValue(t.Name, out var existing) && existing != t)
                {
                    throw new InvalidOperationException($"two content types named {t.Name}: {existing.FullName} and {t.FullName}");
                }
                byName[t.Name] = t;
            }
        }
    }

    public static Type Find(string name)
    {
        lock (byName) return byName.TryGetValue(name, out var t) ? t : null;
    }
}
