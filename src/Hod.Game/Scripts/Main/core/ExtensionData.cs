using System.Runtime.CompilerServices;

namespace Hod.Game;

/// <summary>
/// The only road to the preference store for the game's persisted values: each <see cref="Data"/>
/// member is stored under its own name, in the kind of entry its default's type selects.
/// </summary>
public static class ExtensionData
{
    /// <summary>Stores <paramref name="value"/> under the key's name. A value of another type than the key's default is refused with a logged error.</summary>
    public static void Set(Data key, object value)
    {
        if (!GameController.Datas.TryGetValue(key, out object? def))
            return;
        string name = NameOf(key);
        IPreferenceStore store = Services.Preferences;
        switch (def)
        {
            case bool:
                if (value is bool b)
                {
                    store.SetInt(name, b ? 1 : 0);
                    return;
                }
                break;
            case int:
                if (TryInt(value, out int i))
                {
                    store.SetInt(name, i);
                    return;
                }
                break;
            case float:
                if (TryFloat(value, out float f))
                {
                    store.SetFloat(name, f);
                    return;
                }
                break;
            case string:
                if (value is string s)
                {
                    store.SetString(name, s);
                    return;
                }
                break;
            case Vector2 or Vector2Int or Vector3 or Vector3Int or Vector4 or Color:
                if (value.GetType() == def.GetType())
                {
                    store.SetString(name, ExtensionTypeCast.StrOf(value));
                    return;
                }
                break;
            default:
                return;
        }
        Log.Error($"ExtensionData.Set: {key} holds a {def.GetType().Name}, not a {value?.GetType().Name ?? "null"}; nothing was stored.");
    }

    /// <summary>Reads the key's entry, falling back to its default, as T (the default's type).</summary>
    public static T Get<T>(Data key)
    {
        if (!GameController.Datas.TryGetValue(key, out object? def))
            return default!;
        // Brought into the range the game can use; the store is left as it is until the game saves.
        // Numbers and flags read as their own type box nothing: some are read every frame (the
        // player's capacity), and each read through object cost two boxes.
        IPreferenceStore store = Services.Preferences;
        switch (def)
        {
            case int i when typeof(T) == typeof(int):
                int iv = GameSettings.Limit(key, store.GetInt(NameOf(key), i));
                return Unsafe.As<int, T>(ref iv);
            case float f when typeof(T) == typeof(float):
                float fv = GameSettings.Limit(key, store.GetFloat(NameOf(key), f));
                return Unsafe.As<float, T>(ref fv);
            case bool b when typeof(T) == typeof(bool):
                bool bv = store.GetInt(NameOf(key), b ? 1 : 0) == 1;
                return Unsafe.As<bool, T>(ref bv);
        }
        object value = GameSettings.Limit(key, Read(NameOf(key), def));
        if (value is T t)
            return t;
        Log.Error($"ExtensionData.Get: {key} holds a {def.GetType().Name}, not a {typeof(T).Name}.");
        return default!;
    }

    private static readonly Dictionary<Data, string> s_Names = [];

    /// <summary>The key's stored name, made once: reads happen every frame, and an enum's name is a new string each time.</summary>
    private static string NameOf(Data key)
    {
        if (!s_Names.TryGetValue(key, out string? name))
        {
            name = key.ToString();
            s_Names[key] = name;
        }
        return name;
    }

    private static object Read(string name, object def)
    {
        IPreferenceStore store = Services.Preferences;
        return def switch
        {
            bool b => store.GetInt(name, b ? 1 : 0) == 1,
            int i => store.GetInt(name, i),
            float f => store.GetFloat(name, f),
            string s => store.GetString(name, s),
            Vector2 v => ExtensionTypeCast.V2(store.GetString(name, ExtensionTypeCast.Str(v))),
            Vector2Int v => ExtensionTypeCast.V2I(store.GetString(name, ExtensionTypeCast.Str(v))),
            Vector3 v => ExtensionTypeCast.V3(store.GetString(name, ExtensionTypeCast.Str(v))),
            Vector3Int v => ExtensionTypeCast.V3I(store.GetString(name, ExtensionTypeCast.Str(v))),
            Vector4 v => ExtensionTypeCast.V4(store.GetString(name, ExtensionTypeCast.Str(v))),
            Color c => ExtensionTypeCast.Col(store.GetString(name, ExtensionTypeCast.Str(c))),
            _ => def,
        };
    }

    // Numbers of a narrower or wider type are accepted when they fit: callers write 12.5 for a float key.
    private static bool TryInt(object value, out int result)
    {
        switch (value)
        {
            case int i: result = i; return true;
            case short s: result = s; return true;
            case byte b: result = b; return true;
            case long l when l is >= int.MinValue and <= int.MaxValue: result = (int)l; return true;
            default: result = 0; return false;
        }
    }

    private static bool TryFloat(object value, out float result)
    {
        switch (value)
        {
            case float f: result = f; return true;
            case double d: result = (float)d; return true;
            case int i: result = i; return true;
            case long l: result = l; return true;
            default: result = 0; return false;
        }
    }
}
