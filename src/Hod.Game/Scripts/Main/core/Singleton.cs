namespace Hod.Game;

/// <summary>
/// A component that exists once. <see cref="Instance"/> finds the active one in the loaded scenes; when
/// there is none it creates one on a new object named after the type, kept across scene loads.
/// </summary>
public class Singleton<T> : MB where T : Singleton<T>, new()
{
    private static readonly object lockObj = new();
    private static T? _Instance;

    public static T Instance
    {
        get
        {
            // The instance is asked for many times a frame: a live one is returned without the lock,
            // which guards only finding or creating one.
            T? known = _Instance;
            if (known.IsAlive())
                return known!;
            lock (lockObj)
            {
                if (!_Instance.IsAlive())
                    _Instance = Object.FindObjectOfType<T>();
                if (_Instance is null)
                {
                    var go = new GameObject(typeof(T).Name);
                    _Instance = go.AddComponent<T>();
                    Object.DontDestroyOnLoad(go);
                }
                return _Instance;
            }
        }
    }

    /// <summary>True when an instance exists in the loaded scenes, without creating one.</summary>
    public static bool Exists => _Instance.IsAlive() || Object.FindObjectOfType<T>() is not null;
}
