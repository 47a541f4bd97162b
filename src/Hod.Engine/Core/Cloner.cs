/*
 * Copies a game object with everything below it, or a lone engine object that is neither a game
 * object nor a component. Instantiate walks the source twice: CopyTree creates the objects and
 * components and records each pair in a CloneMap, then CopyFields fills in the values. The split
 * is needed because a field may point anywhere in the hierarchy, and the target's copy must exist
 * before the reference can be remapped. The fields to copy are found by reflection once per type
 * and cached. Maps are pooled between calls, so each is emptied before it goes back.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Hod.Engine;

/// <summary>
/// Copies hierarchies the way an engine copies serialised data: for each component a new instance of
/// its type, then its serialised fields (public ones and those marked <see cref="SerializeFieldAttribute"/>,
/// not static, read-only or <see cref="NonSerializedAttribute"/>); <see cref="SerializableAttribute"/> classes,
/// arrays and lists are deep-copied; references into the copied hierarchy are remapped to the copies,
/// references outside it are kept. Other fields keep their initialisers.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Limit on nested arrays, lists and serialisable classes. It also ends cycles: a class whose
    /// field points at itself gives a chain of 16 copies (depths 0 to 15), the last one holding
    /// null.
    /// </summary>
    private const int MaxDepth = 16;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Fields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_Copyable = new();
    /// <summary>
    /// Popping gives a nested call a map of its own while the outer one is in use. The stack has no
    /// lock, so copies must be made from one thread at a time.
    /// </summary>
    private static readonly Stack<CloneMap> s_MapPool = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException($"Cannot copy the destroyed object '{original.Name}'.", nameof(original));

        // Asking for a component copies its whole game object; the matching component is picked
        // from the map at the end.
        GameObject? source = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (source is null)
        {
            Object copy = original.CloneObject();
            copy.Name = original.Name + " (Clone)";
            return (T)copy;
        }

        CloneMap map = s_MapPool.Count > 0 ? s_MapPool.Pop() : new CloneMap();
        Scene target = parent is not null ? parent.GameObject.Scene : World.CreationScene;
        World.PushCreationScene(target);
        bool live = World.IsLiveScene(target);
        // The deferral spans both walks and the placing, and the finally block closes it even when
        // one of them throws.
        if (live)
            World.BeginDefer();
        GameObject rootCopy;
        try
        {
            rootCopy = CopyTree(source.Transform, map);
            CopyFields(source.Transform, map);
            rootCopy.Name = source.Name + " (Clone)";

            Transform t = rootCopy.Transform;
            // Attached only after both walks, so a parent inside the source hierarchy cannot make
            // them run into the copy. A given position turns off keeping the world pose, since the
            // position is set right after.
            if (parent is not null)
                t.SetParent(parent, worldSpace && position is null);
            if (position is Vector3 p)
                t.Position = p;
            if (rotation is Quaternion r)
                t.Rotation = r;
        }
        finally
        {
            World.PopCreationScene();
            if (live)
                World.EndDefer();
        }

        // Must be looked up before the map is cleared. An exception above skips this part, so a
        // half-filled map is dropped and not pooled.
        T result = original is GameObject ? (T)(Object)rootCopy : (T)map.RemapObject(original)!;
        map.Clear();
        s_MapPool.Push(map);
        return result;
    }

    private static GameObject CopyTree(Transform src, CloneMap map)
    {
        GameObject srcGo = src.GameObject;
        var go = new GameObject(srcGo.Name)
        {
            Tag = srcGo.Tag,
            Layer = srcGo.Layer,
            IsStatic = srcGo.IsStatic,
        };
        // The copy starts with the original's own active flag, before any component joins.
        if (!srcGo.ActiveSelf)
        {
            go.SetActiveSelfRaw(false);
            go.ActiveInHierarchy = false;
        }
        map.Add(srcGo, go);
        map.Add(src, go.Transform);
        go.Transform.SetLocalPositionAndRotation(src.LocalPosition, src.LocalRotation);
        go.Transform.LocalScale = src.LocalScale;

        List<Component> comps = srcGo.m_Components;
        // Starts at 1 because the transform comes with the new object and was mapped above.
        for (int i = 1; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed)
                continue;
            var copy = (Component)CreateInstance(c.GetType());
            // Set before the component is added, so it joins with the original's enabled state.
            if (c is Behaviour sb && copy is Behaviour cb)
                SetEnabledRaw(cb, sb.Enabled);
            map.Add(c, copy);
            World.AddComponent(go, copy);
        }
        for (int i = 0; i < src.ChildCount; i++)
        {
            Transform child = src.GetChild(i);
            if (child.GameObject.IsDestroyed)
                continue;
            GameObject childCopy = CopyTree(child, map);
            // False keeps the local pose that the child's own call has just set.
            childCopy.Transform.SetParent(go.Transform, false);
        }
        return go;
    }

    /// <summary>
    /// Makes the same walk with the same skips as CopyTree, so that each component met here has its
    /// copy in the map.
    /// </summary>
    private static void CopyFields(Transform src, CloneMap map)
    {
        List<Component> comps = src.GameObject.m_Components;
        for (int i = 1; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed)
                continue;
            var copy = (Component)map.RemapObject(c)!;
            CopySerialized(c, copy, map, 0);
            // A failing OnCloned is logged, and the remaining components still get their values.
            try
            {
                copy.OnCloned(c, map);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, copy);
            }
        }
        for (int i = 0; i < src.ChildCount; i++)
        {
            if (!src.GetChild(i).GameObject.IsDestroyed)
                CopyFields(src.GetChild(i), map);
        }
    }

    /// <summary>
    /// Both objects have the same runtime type, so one field list serves both. A null in the source
    /// replaces whatever the copy's initialiser had set.
    /// </summary>
    private static void CopySerialized(object src, object dst, CloneMap map, int depth)
    {
        foreach (FieldInfo f in FieldsOf(src.GetType()))
        {
            object? value = f.GetValue(src);
            f.SetValue(dst, CopyValue(value, f.FieldType, map, depth));
        }
    }

    /// <summary>
    /// Decides by the value's runtime type. Only engine objects go through the map: a list held by
    /// two fields becomes two separate lists.
    /// </summary>
    private static object? CopyValue(object? value, Type declared, CloneMap map, int depth)
    {
        if (value is null)
            return null;
        switch (value)
        {
            case Object obj:
                return map.RemapObject(obj);
            case string:
                return value;
        }
        Type type = value.GetType();
        // Reflection returns a boxed copy, so a struct is carried over whole, without a look into
        // its fields.
        if (type.IsValueType)
            return value;
        if (depth >= MaxDepth)
            return null;
        if (value is Array array)
        {
            Type element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            for (int i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), element, map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (object? item in list)
                copy.Add(CopyValue(item, element, map, depth + 1));
            return copy;
        }
        if (IsSerializableClass(type))
        {
            object copy = CreateInstance(type);
            CopySerialized(value, copy, map, depth + 1);
            return copy;
        }
        // Reached when the value's own type is not marked, such as an unmarked subclass held in a
        // field of a marked base class.
        return null;
    }

    private static FieldInfo[] FieldsOf(Type type) => s_Fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Goes class by class because reflection on a derived type leaves out the private fields
        // of its bases. The engine's own base classes end the walk, so their state is never copied
        // as fields.
        for (Type? cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false))
                    continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), false))
                    continue;
                if (!IsCopyable(f.FieldType))
                    continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    /// <summary>Types whose values a copy carries: plain values, texts, engine objects, serialisable classes and their arrays and lists.</summary>
    private static bool IsCopyable(Type type) => s_Copyable.GetOrAdd(type, static t =>
    {
        if (t.IsValueType || t == typeof(string) || typeof(Object).IsAssignableFrom(t))
            return !typeof(Delegate).IsAssignableFrom(t);
        // Only one-dimensional arrays qualify, which lets CopyValue create and index them by a
        // single length.
        if (t.IsArray)
            return t.GetArrayRank() == 1 && IsCopyable(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return IsCopyable(t.GetGenericArguments()[0]);
        // Abstract engine types were accepted above, as their values are remapped and not
        // constructed.
        if (t.IsInterface || t.IsAbstract)
            return false;
        return IsSerializableClass(t) && !typeof(Delegate).IsAssignableFrom(t);
    });

    /// <summary>A class of the game or the engine marked serialisable; the runtime's own collections mark themselves too but are not data of ours.</summary>
    private static bool IsSerializableClass(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), false) && t.Assembly != typeof(object).Assembly;

    private static object CreateInstance(Type type)
    {
        // Accepts a non-public parameterless constructor. A type without one is made with no
        // constructor or initialiser run, so its uncopied fields stay zero or null.
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            return System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        }
    }

    private static void SetEnabledRaw(Behaviour b, bool enabled)
    {
        // Writes only false, relying on a new behaviour starting out enabled.
        if (!enabled)
            b.Enabled = false;
    }
}
