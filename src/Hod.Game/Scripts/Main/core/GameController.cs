namespace Hod.Game;

/// <summary>The game's state machine and the global values of a run.</summary>
public partial class GameController : Singleton<GameController>
{
    public static GameState State;
    public static bool IsVibration;

    /// <summary>
    /// The delayed set of a <see cref="VarTime{T}"/> field: the field is re-stamped now, and after the
    /// delay the value is written only if no later set stamped the field in between.
    /// </summary>
    public void VarTimeSet<T, V>(T obj, string name, V value, float time) where T : class
    {
        if (A.Field(obj, name) is not { } field || field.FieldType != typeof(VarTime<V>))
        {
            Log.Error($"VarTimeSet: {obj.GetType().Name} has no VarTime<{typeof(V).Name}> field '{name}'.");
            return;
        }
        StartCoroutine(VarTimeSetCor(obj, field, value, time));
    }

    private static IEnumerator VarTimeSetCor<V>(object obj, System.Reflection.FieldInfo field, V value, float time)
    {
        object? target = field.IsStatic ? null : obj;
        var current = (VarTime<V>?)field.GetValue(target);
        field.SetValue(target, new VarTime<V>(current is null ? default! : current.value, Time.GameTime));
        yield return new WaitForSeconds(time + 0.001f);
        var stamped = (VarTime<V>?)field.GetValue(target);
        if (stamped is not null && Time.GameTime >= stamped.time + time)
            field.SetValue(target, new VarTime<V>(value, Time.GameTime));
    }

    /// <summary>Puts every static of a run back to its process-start value (tests start each launch from here).</summary>
    internal static void ResetStatics()
    {
        State = GameState.Starting;
        IsVibration = false;
    }
}
