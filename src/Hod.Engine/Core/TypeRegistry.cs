namespace Hod.Engine;

/// <summary>
/// Live components by type, for lookups without a walk of the scene. A bucket for a type is built the
/// first time that type is asked for (one scan), then kept up to date as components go live or leave.
/// Order within a bucket is the order in which components went live.
/// </summary>
internal sealed class TypeRegistry
{
    private readonly Dictionary<Type, Bucket> m_Buckets = [];
    private readonly Dictionary<Type, Bucket[]> m_BucketsForType = [];
    private readonly List<Component> m_Scratch = [];
    private readonly List<Bucket> m_Found = [];

    public void Add(Component c)
    {
        foreach (Bucket b in BucketsFor(c.GetType()))
            b.Add(c);
    }

    public void Remove(Component c)
    {
        foreach (Bucket b in BucketsFor(c.GetType()))
            b.Remove(c);
    }

    public T? First<T>() where T : Component
    {
        List<Component?> items = BucketOf(typeof(T)).Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is T t)
                return t;
        }
        return null;
    }

    public T[] All<T>() where T : Component
    {
        Bucket bucket = BucketOf(typeof(T));
        var result = new T[bucket.Count];
        int n = 0;
        foreach (Component? c in bucket.Items)
        {
            if (c is T t)
                result[n++] = t;
        }
        return result;
    }

    public void All<T>(List<T> results) where T : Component
    {
        results.Clear();
        foreach (Component? c in BucketOf(typeof(T)).Items)
        {
            if (c is T t)
                results.Add(t);
        }
    }

    public int CountOf(Type type) => BucketOf(type).Count;

    public void Clear()
    {
        m_Buckets.Clear();
        m_BucketsForType.Clear();
    }

    private Bucket BucketOf(Type type)
    {
        if (m_Buckets.TryGetValue(type, out Bucket? bucket))
            return bucket;
        bucket = new Bucket(type);
        m_Buckets.Add(type, bucket);
        m_BucketsForType.Clear();
        m_Scratch.Clear();
        World.CollectLiveComponents(m_Scratch);
        foreach (Component c in m_Scratch)
        {
            if (type.IsInstanceOfType(c))
                bucket.Add(c);
        }
        m_Scratch.Clear();
        bucket.Reserve();
        return bucket;
    }

    private Bucket[] BucketsFor(Type concrete)
    {
        if (m_BucketsForType.TryGetValue(concrete, out Bucket[]? list))
            return list;
        // A new bucket empties this cache: most types then find none again, and make nothing for it.
        m_Found.Clear();
        foreach (Bucket b in m_Buckets.Values)
        {
            if (b.Type.IsAssignableFrom(concrete))
                m_Found.Add(b);
        }
        list = m_Found.Count == 0 ? [] : m_Found.ToArray();
        m_Found.Clear();
        m_BucketsForType.Add(concrete, list);
        return list;
    }

    private sealed class Bucket(Type type)
    {
        private readonly Dictionary<Component, int> m_Index = new(ReferenceEqualityComparer.Instance);
        private int m_Holes;

        public Type Type { get; } = type;
        public List<Component?> Items { get; } = [];
        public int Count => Items.Count - m_Holes;

        public void Add(Component c)
        {
            if (m_Index.ContainsKey(c))
                return;
            m_Index.Add(c, Items.Count);
            Items.Add(c);
        }

        /// <summary>
        /// Room for as many again as the bucket was made with: a bucket of a common type (every
        /// renderer) holds thousands, and growing it past that as pop-ups and effects come and go was a
        /// 100 KB table in whatever frame it happened.
        /// </summary>
        public void Reserve()
        {
            int room = System.Math.Max(16, Items.Count * 2);
            m_Index.EnsureCapacity(room);
            Items.Capacity = System.Math.Max(Items.Capacity, room);
        }

        public void Remove(Component c)
        {
            if (!m_Index.Remove(c, out int i))
                return;
            Items[i] = null;
            m_Holes++;
            if (m_Holes > 16 && m_Holes * 2 > Items.Count)
                Compact();
        }

        private void Compact()
        {
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                Component? c = Items[r];
                if (c is null)
                    continue;
                Items[w] = c;
                m_Index[c] = w;
                w++;
            }
            Items.RemoveRange(w, Items.Count - w);
            m_Holes = 0;
        }
    }
}
