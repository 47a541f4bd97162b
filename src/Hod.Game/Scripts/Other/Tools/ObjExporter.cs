using System.Globalization;
using System.Text;

namespace Hod.Game;

/// <summary>
/// Writes a mesh and the names of its materials as Wavefront OBJ text: a group named after the
/// holder, the positions, normals and UVs, then each sub-mesh's faces under its material's name.
/// Numbers are always written with a full stop, whatever the machine's culture, so that the file
/// stays readable everywhere.
/// </summary>
public static class ObjExporter
{
    /// <summary>
    /// The OBJ text of the holder's mesh, each line ending in a line feed. Faces name the same index for
    /// position, UV and normal; a mesh without UVs or normals gets the face form that leaves the
    /// missing one out (a reference to a UV or normal that is not in the file would make it unreadable).
    /// A sub-mesh without a material on the renderer gets no material lines.
    /// </summary>
    public static string MeshToString(MeshFilter? holder)
    {
        if (!holder.IsAlive())
        {
            Log.Warning("ObjExporter: no mesh holder to export.");
            return string.Empty;
        }
        Mesh? mesh = holder!.SharedMesh;
        Vector3[] vs = mesh.IsAlive() ? mesh!.Vertices : [];
        Vector3[] ns = mesh.IsAlive() ? mesh!.Normals : [];
        Vector2[] uv = mesh.IsAlive() ? mesh!.Uv : [];
        int subMeshes = mesh.IsAlive() ? mesh!.SubMeshCount : 0;
        Renderer? renderer = holder.GetComponent<Renderer>();
        Material?[] mats = renderer.IsAlive() ? renderer!.SharedMaterials : [];

        CultureInfo inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(64 + vs.Length * 90);
        sb.Append("g ").Append(holder.Name).Append('\n');
        foreach (Vector3 v in vs)
            sb.Append(inv, $"v {v.X} {v.Y} {v.Z}\n");
        sb.Append('\n');
        foreach (Vector3 n in ns)
            sb.Append(inv, $"vn {n.X} {n.Y} {n.Z}\n");
        sb.Append('\n');
        foreach (Vector2 t in uv)
            sb.Append(inv, $"vt {t.X} {t.Y}\n");

        bool hasUv = uv.Length >= vs.Length && uv.Length > 0;
        bool hasNormals = ns.Length >= vs.Length && ns.Length > 0;
        for (int m = 0; m < subMeshes; m++)
        {
            sb.Append('\n');
            Material? mat = m < mats.Length ? mats[m] : null;
            if (mat.IsAlive())
            {
                sb.Append("usemtl ").Append(mat!.Name).Append('\n');
                sb.Append("usemap ").Append(mat.Name).Append('\n');
            }
            int[] tris = mesh!.GetTriangles(m);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                sb.Append('f');
                for (int c = 0; c < 3; c++)
                {
                    int idx = tris[i + c] + 1;
                    sb.Append(' ').Append(idx.ToString(inv));
                    if (hasUv && hasNormals)
                        sb.Append('/').Append(idx.ToString(inv)).Append('/').Append(idx.ToString(inv));
                    else if (hasNormals)
                        sb.Append("//").Append(idx.ToString(inv));
                    else if (hasUv)
                        sb.Append('/').Append(idx.ToString(inv));
                }
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Writes <see cref="MeshToString"/> to <paramref name="filename"/>, replacing the file as a whole:
    /// the text goes to a temporary file beside it, which is then renamed over it, so an interrupted
    /// write never leaves half a file. A folder that is missing or cannot be written is logged as an error.
    /// </summary>
    public static void MeshToFile(MeshFilter? holder, string? filename)
    {
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(filename ?? string.Empty);
            string text = MeshToString(holder);
            string dir = Path.GetDirectoryName(full) ?? string.Empty;
            temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, full, overwrite: true);
            temp = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                       or System.Security.SecurityException)
        {
            Log.Error($"ObjExporter: cannot write '{filename}': {ex.Message}");
        }
        finally
        {
            if (temp is not null)
                TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
