namespace Hod.Game.Content;

/// <summary>
/// While the player walks the build area with a finger down, a ring round the drag's origin and a
/// knob towards the finger show which way the drag points (the walk follows the same origin).
/// </summary>
public sealed class DragRing : MB
{
    public RectTransform? ring;
    public RectTransform? knob;

    /// <summary>The ring's radius in screen pixels: the distance the walking origin trails the finger by.</summary>
    public const float RadiusPixels = 100f;

    protected override void LateUpdate()
    {
        PlayerIdleController? walk = A.Player is { isIdleMode: true, isControllerLocked: false } player ? player.GetComponent<PlayerIdleController>() : null;
        bool show = walk is not null && walk.IsActiveAndEnabled && IsPlaying && IsClick && !EventSystem.IsOverUI(new Vector2(MP.X, MP.Y));
        if (ring is null || knob is null)
            return;
        if (ring.GameObject.ActiveSelf != show)
            ring.GameObject.SetActive(show);
        if (!show || GetComponentInParent<Canvas>() is not { } canvas)
            return;
        float scale = canvas.ScaleFactor;
        Vector2 origin = new(walk!.mp.X, walk.mp.Y), finger = new(MP.X, MP.Y);
        Vector2 toward = finger - origin;
        if (toward.Length() > RadiusPixels)
            toward = Vector2.Normalize(toward) * RadiusPixels;
        ring.AnchoredPosition = origin / scale;
        ring.SizeDelta = new Vector2(RadiusPixels * 2f / scale);
        knob.AnchoredPosition = toward / scale;
    }

    /// <summary>The ring and its knob on the HUD, bottom-left anchored so that pixels map straight to it.</summary>
    public static DragRing Build(Transform hud)
    {
        RectTransform holder = UiKit.Fill("DragRing", hud);
        DragRing dr = holder.GameObject.AddComponent<DragRing>();
        Image ring = UiKit.Icon(holder.Transform, "Ring", UiSprites.Ring, Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f), Palette.WithAlpha(Color.White, 0.8f));
        ring.RaycastTarget = false;
        Image knob = UiKit.Icon(ring.Transform, "Knob", UiSprites.Disc, UiKit.Center, Vector2.Zero, new Vector2(70f, 70f), Palette.WithAlpha(Color.White, 0.85f));
        knob.RaycastTarget = false;
        dr.ring = ring.RectTransform;
        dr.ring.Pivot = new Vector2(0.5f, 0.5f);
        dr.knob = knob.RectTransform;
        ring.GameObject.SetActive(false);
        return dr;
    }
}
