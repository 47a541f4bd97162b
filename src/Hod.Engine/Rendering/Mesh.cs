using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// Triangle geometry: vertex positions, optional normals, one UV channel and vertex colours, and one
/// or more triangle lists (sub-meshes, one per material of the renderer). Arrays are copied in and out,
/// as a data asset would be. A mesh is plain data; the window uploads it the first time it is drawn
/// and again only after it changed.
/// </summary>
public sealed class Mesh : Object
{
    private Vector3[] m_Vertices = [];
    private Vector3[] m_Normals = [];
    private Vector2[] m_Uv = [];
    private Color[] m_Colors = [];
    private int[][] m_SubMeshes = [[]];
    private Bounds m_Bounds;

    public Mesh()
    {
        Name = "Mesh";
    }

    /// <summary>Rises with every change, so that the uploaded copy knows when it is stale.</summary>
    internal int Version { get; private set; }

    /// <summary>The uploaded copy, owned by the window's renderer.</summary>
    internal IGpuResource? Gpu { get; set; }

    public int VertexCount => m_Vertices.Length;

    /// <summary>Vertex positions (a copy). Setting them keeps the other channels only when their length still fits.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])m_Vertices.Clone();
        set
        {
            m_Vertices = value is null ? [] : (Vector3[])value.Clone();
            RecalculateBounds();
            Changed();
        }
    }

    /// <summary>Vertex normals (a copy); empty when the mesh has none.</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])m_Normals.Clone();
        set
        {
            m_Normals = value is null ? [] : (Vector3[])value.Clone();
            Changed();
        }
    }

    /// <summary>Texture coordinates of channel 0 (a copy), v upwards.</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])m_Uv.Clone();
        set
        {
            m_Uv = value is null ? [] : (Vector2[])value.Clone();
            Changed();
        }
    }

    /// <summary>Vertex colours (a copy); empty means white.</summary>
    public Color[] Colors
    {
        get => (Color[])m_Colors.Clone();
        set
        {
            m_Colors = value is null ? [] : (Color[])value.Clone();
            Changed();
        }
    }

    /// <summary>The triangle indices of every sub-mesh, one after the other (a copy); setting makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (m_SubMeshes.Length == 1)
                return (int[])m_SubMeshes[0].Clone();
            var all = new List<int>();
            foreach (int[] s in m_SubMeshes)
                all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            m_SubMeshes = [value is null ? [] : (int[])value.Clone()];
            Changed();
        }
    }

    public int SubMeshCount
    {
        get => m_SubMeshes.Length;
        set
        {
            int n = System.Math.Max(1, value);
            if (n == m_SubMeshes.Length)
                return;
            int[][] next = new int[n][];
            for (int i = 0; i < n; i++)
                next[i] = i < m_SubMeshes.Length ? m_SubMeshes[i] : [];
            m_SubMeshes = next;
            Changed();
        }
    }

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get => m_Bounds;
        set => m_Bounds = value;
    }

    public int[] GetTriangles(int subMesh) =>
        subMesh >= 0 && subMesh < m_SubMeshes.Length ? (int[])m_SubMeshes[subMesh].Clone() : [];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0)
            throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (subMesh >= m_SubMeshes.Length)
            SubMeshCount = subMesh + 1;
        m_SubMeshes[subMesh] = triangles is null ? [] : (int[])triangles.Clone();
        Changed();
    }

    public void SetVertices(List<Vector3> vertices) => Vertices = vertices.ToArray();

    public void SetNormals(List<Vector3> normals) => Normals = normals.ToArray();

    public void SetUVs(int channel, List<Vector2> uvs)
    {
        if (channel == 0)
            Uv = uvs.ToArray();
    }

    public void SetColors(List<Color> colors) => Colors = colors.ToArray();

    public void SetTriangles(List<int> triangles, int subMesh) => SetTriangles(triangles.ToArray(), subMesh);

    /// <summary>Empties every channel and triangle list.</summary>
    public void Clear()
    {
        m_Vertices = [];
        m_Normals = [];
        m_Uv = [];
        m_Colors = [];
        m_SubMeshes = [[]];
        m_Bounds = default;
        Changed();
    }

    /// <summary>Smooth normals from the triangles: each vertex gets the normalised sum of its faces' area-weighted normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[m_Vertices.Length];
        foreach (int[] tris in m_SubMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)normals.Length || (uint)b >= (uint)normals.Length || (uint)c >= (uint)normals.Length)
                    continue;
                Vector3 n = Vector3.Cross(m_Vertices[b] - m_Vertices[a], m_Vertices[c] - m_Vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.Zero;
        }
        m_Normals = normals;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (m_Vertices.Length == 0)
        {
            m_Bounds = default;
            return;
        }
        Vector3 min = m_Vertices[0], max = m_Vertices[0];
        for (int i = 1; i < m_Vertices.Length; i++)
        {
            min = Vector3.Min(min, m_Vertices[i]);
            max = Vector3.Max(max, m_Vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        m_Bounds = b;
    }

    /// <summary>Compatibility no-op: every mesh may change.</summary>
    public void MarkDynamic()
    {
    }

    /// <summary>Takes the arrays as they are, without copies: for meshes the engine builds and owns itself.</summary>
    internal void Assign(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[] triangles)
    {
        m_Vertices = vertices;
        m_Normals = normals;
        m_Uv = uv;
        m_Colors = colors;
        m_SubMeshes = [triangles];
        RecalculateBounds();
        Changed();
    }

    // Direct views for the uploader, without copies.
    internal Vector3[] RawVertices => m_Vertices;
    internal Vector3[] RawNormals => m_Normals;
    internal Vector2[] RawUv => m_Uv;
    internal Color[] RawColors => m_Colors;
    internal int[] RawTriangles(int subMesh) => m_SubMeshes[subMesh];

    private void Changed() => Version++;

    protected internal override void OnObjectDestroyed() => GpuResources.Release(this);

    protected internal override Object CloneObject()
    {
        var copy = new Mesh
        {
            m_Vertices = (Vector3[])m_Vertices.Clone(),
            m_Normals = (Vector3[])m_Normals.Clone(),
            m_Uv = (Vector2[])m_Uv.Clone(),
            m_Colors = (Color[])m_Colors.Clone(),
            m_Bounds = m_Bounds,
        };
        copy.m_SubMeshes = new int[m_SubMeshes.Length][];
        for (int i = 0; i < m_SubMeshes.Length; i++)
            copy.m_SubMeshes[i] = (int[])m_SubMeshes[i].Clone();
        return copy;
    }
}
