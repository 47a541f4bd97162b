namespace Hod.Engine;

/// <summary>
/// The resource folder: templates and assets registered by path with a builder, built once on first
/// load into a store outside every scene (nothing in a template ever runs), then cloned by
/// <see cref="Object.Instantiate{T}(T)"/>. Paths are case-sensitive and use "/" ("Main/Bot", "Shop/House1").
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<Object>> s_Builders = new(StringComparer.Ordinal);
    private static readonly List<string> s_Order = [];
    private static readonly Dictionary<string, Object> s_Built = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_Building = new(StringComparer.Ordinal);

    /// <summary>Registers a template or asset; a later registration of the same path replaces it.</summary>
    public static void Register<T>(string path, Func<T> builder) where T : Object
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(builder);
        path = Normalize(path);
        if (!s_Builders.ContainsKey(path))
            s_Order.Add(path);
        s_Builders[path] = builder;
        s_Built.Remove(path);
    }

    public static bool IsRegistered(string path) => s_Builders.ContainsKey(Normalize(path));

    /// <summary>
    /// The built resource at a path, as T: a game object template, or the first component of type T on
    /// one, or an asset. Null (and a warning) for an unknown path or another type.
    /// </summary>
    public static T? Load<T>(string path) where T : Object
    {
        Object? obj = LoadObject(Normalize(path));
        if (obj is null)
        {
            Log.Warning($"Resources: nothing at '{path}'.");
            return null;
        }
        return As<T>(obj);
    }

    /// <summary>Every resource in a folder and its subfolders that is (or carries) a T, in registration order.</summary>
    public static T[] LoadAll<T>(string folder) where T : Object
    {
        string prefix = Normalize(folder);
        if (prefix.Length > 0)
            prefix += "/";
        var results = new List<T>();
        foreach (string path in s_Order)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            Object? obj = LoadObject(path);
            if (obj is not null && As<T>(obj) is { } t)
                results.Add(t);
        }
        return results.ToArray();
    }

    /// <summary>Forgets the built resources (they are rebuilt on next load); with <paramref name="registrations"/> also the builders.</summary>
    internal static void Reset(bool registrations)
    {
        s_Built.Clear();
        s_Building.Clear();
        if (registrations)
        {
            s_Builders.Clear();
            s_Order.Clear();
        }
    }

    private static T? As<T>(Object obj) where T : Object => obj switch
    {
        T t => t,
        GameObject go when typeof(Component).IsAssignableFrom(typeof(T)) => go.GetComponent(typeof(T)) as T,
        _ => null,
    };

    private static Object? LoadObject(string path)
    {
        if (s_Built.TryGetValue(path, out Object? built))
            return built;
        if (!s_Builders.TryGetValue(path, out Func<Object>? builder))
            return null;
        if (!s_Building.Add(path))
        {
            Log.Error($"Resources: '{path}' refers to itself while it is being built.");
            return null;
        }
        World.PushCreationScene(World.TemplateStore);
        try
        {
            built = builder();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            built = null;
        }
        finally
        {
            World.PopCreationScene();
            s_Building.Remove(path);
        }
        if (built is null)
            return null;
        if (built is GameObject go && !go.IsTemplate)
            Log.Error($"Resources: the builder of '{path}' returned an object that is not part of the template store.");
        s_Built[path] = built;
        return built;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
