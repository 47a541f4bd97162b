namespace Hod.Game;

/// <summary>A value stamped with the game time of its last change.</summary>
public sealed class VarTime<T>
{
    public T value;
    public float time;

    public VarTime(T value, float time)
    {
        this.value = value;
        this.time = time;
    }

    public void Set(T value)
    {
        this.value = value;
        time = Time.GameTime;
    }

    public void Set(T value, float time)
    {
        this.value = value;
        this.time = time;
    }

    /// <summary>Asks the game flow controller to set the field <paramref name="name"/> of <paramref name="obj"/> to <paramref name="value"/> after <paramref name="time"/> seconds, unless a later set overtakes it.</summary>
    public void Set<V>(V obj, string name, T value, float time) where V : class => A.GC.VarTimeSet(obj, name, value, time);
}
