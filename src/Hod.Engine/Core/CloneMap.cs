using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Hod.Engine;

/// <summary>Originals of a copied hierarchy and their copies, for remapping references.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<Object, Object> m_Map = new(ReferenceEqualityComparer.Instance);

    internal void Add(Object original, Object copy) => m_Map[original] = copy;

    /// <summary>The copy of an object inside the copied hierarchy, or the object itself when it lies outside.</summary>
    public T Remap<T>(T obj) where T : Object => m_Map.TryGetValue(obj, out Object? copy) && copy is T t ? t : obj;

    internal Object? RemapObject(Object? obj) => obj is not null && m_Map.TryGetValue(obj, out Object? copy) ? copy : obj;

    internal void Clear() => m_Map.Clear();
}
