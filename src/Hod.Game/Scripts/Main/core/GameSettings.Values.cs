using System.Reflection;

namespace Hod.Game;

// Where each stored value lives: its mirroring static and its stored or default value.
public partial class GameSettings
{
    private const BindingFlags StaticFields = BindingFlags.Public | BindingFlags.Static;

    /// <summary>The static of <see cref="GameController"/> that mirrors the key, when it has one of the key's type.</summary>
    public static FieldInfo? StaticOf(Data key)
    {
        if (!GameController.Datas.TryGetValue(key, out object? def))
            return null;
        FieldInfo? f = typeof(GameController).GetField(key.ToString(), StaticFields);
        return f is not null && !f.IsInitOnly && f.FieldType == def.GetType() ? f : null;
    }

    private static FieldInfo? FieldOf(string name)
    {
        FieldInfo? f = typeof(GameController).GetField(name, BindingFlags.Public | BindingFlags.Instance);
        return f is not null && !f.IsInitOnly ? f : null;
    }

    /// <summary>The stored value of a key (its default when absent), read with the getter of its type.</summary>
    private static object Stored(Data key) => GameController.Datas[key] switch
    {
        bool => key.B(),
        int => key.I(),
        float => key.F(),
        string => key.Str(),
        Vector2 => key.V2(),
        Vector2Int => key.V2I(),
        Vector3 => key.V3(),
        Vector3Int => key.V3I(),
        Vector4 => key.V4(),
        Color => key.Col(),
        object other => other,
    };
}
