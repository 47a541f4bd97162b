using System.Collections.Concurrent;

namespace Hod.Engine;

/// <summary>Something the window's renderer holds on the graphics card for an engine object.</summary>
internal interface IGpuResource
{
    /// <summary>Frees it; called only on the thread that owns the graphics context.</summary>
    void Release();
}

/// <summary>
/// Hand-over of graphics resources whose objects were destroyed, possibly on another thread: the
/// renderer frees them at its next frame on the thread that owns the context.
/// </summary>
internal static class GpuResources
{
    private static readonly ConcurrentQueue<IGpuResource> s_Retired = new();

    public static void Release(Mesh mesh)
    {
        IGpuResource? r = mesh.Gpu;
        mesh.Gpu = null;
        if (r is not null)
            s_Retired.Enqueue(r);
    }

    public static void Release(Texture2D texture)
    {
        IGpuResource? r = texture.Gpu;
        texture.Gpu = null;
        if (r is not null)
            s_Retired.Enqueue(r);
    }

    /// <summary>Frees what was handed over; the renderer calls it once per frame.</summary>
    public static void Drain()
    {
        while (s_Retired.TryDequeue(out IGpuResource? r))
        {
            try
            {
                r.Release();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Forgets what was handed over without freeing it (the context is gone).</summary>
    public static void Forget() => s_Retired.Clear();
}
