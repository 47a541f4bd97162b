namespace Hod.Game.Content;

/// <summary>
/// Draws each missing piece of the brick body as a faint outline in its place, so that a figure
/// built from the body always reads as a figure and the player sees what the pile will refill.
/// The outlines live outside the limbs (the body's pieces are the limbs' grandchildren) and follow
/// the pieces' places every frame.
/// </summary>
public sealed class BodyOutline : MB
{
    public Color tint = new(1f, 1f, 1f, 0.22f);

    [NonSerialized] private readonly List<(Transform Piece, Transform Ghost)> m_Ghosts = [];
    [NonSerialized] private Material? m_Material;

    protected override void Start()
    {
        if (GetComponent<Player>() is not { } player)
            return;
        m_Material = new Material(Shader.Standard) { Name = "BodyOutline", Color = tint, RenderQueue = RenderQueue.Transparent };
        Transform holder = new GameObject("BodyOutline").Transform;
        holder.SetParent(Transform, false);
        foreach (Transform piece in player.BodyBricks)
        {
            if (piece.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh)
                continue;
            var ghost = new GameObject("Outline");
            ghost.Transform.SetParent(holder, false);
            ghost.AddComponent<MeshFilter>().SharedMesh = mesh;
            MeshRenderer r = ghost.AddComponent<MeshRenderer>();
            r.SharedMaterial = m_Material;
            r.CastShadows = false;
            // A touch smaller than the piece, so that an outline never shows through a piece put back.
            ghost.Transform.LocalScale = piece.LossyScale * 0.96f / System.Math.Max(1e-4f, Transform.LossyScale.X);
            ghost.SetActive(false);
            m_Ghosts.Add((piece, ghost.Transform));
        }
    }

    protected override void LateUpdate()
    {
        foreach ((Transform piece, Transform ghost) in m_Ghosts)
        {
            bool missing = !piece.GameObject.ActiveSelf;
            if (ghost.GameObject.ActiveSelf != missing)
                ghost.GameObject.SetActive(missing);
            if (missing)
            {
                ghost.Position = piece.Position;
                ghost.Rotation = piece.Rotation;
            }
        }
    }
}
