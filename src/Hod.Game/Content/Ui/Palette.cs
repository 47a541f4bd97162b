/*
 * Holds the shared colours as fixed values that other code reads directly, so changing one here
 * recolours each place that uses it. The coin and brick painters in UiSprites read theirs pixel by
 * pixel, possibly on a pool thread, while WorldSetup copies the world colours into the light, sky
 * and fog settings.
 */
namespace Hod.Game.Content;

/// <summary>The game's colours: bright and friendly on a deep navy for panels.</summary>
public static class Palette
{
    public static readonly Color Orange = Color.FromBytes(255, 138, 43);
    public static readonly Color OrangeDark = Color.FromBytes(214, 96, 22);
    public static readonly Color Yellow = Color.FromBytes(255, 210, 63);
    /// <summary>
    /// The coin's face; its rim is GoldDark and its centre mark Yellow, so the three need to stay
    /// distinguishable.
    /// </summary>
    public static readonly Color Gold = Color.FromBytes(245, 183, 42);
    public static readonly Color GoldDark = Color.FromBytes(196, 128, 18);
    public static readonly Color Green = Color.FromBytes(57, 201, 120);
    public static readonly Color GreenDark = Color.FromBytes(34, 150, 86);
    public static readonly Color Blue = Color.FromBytes(61, 165, 255);
    public static readonly Color BlueDark = Color.FromBytes(33, 112, 201);
    public static readonly Color Red = Color.FromBytes(255, 90, 95);
    public static readonly Color Navy = Color.FromBytes(30, 42, 68);
    public static readonly Color NavyLight = Color.FromBytes(52, 68, 104);
    public static readonly Color White = Color.White;
    public static readonly Color Ink = Color.FromBytes(36, 40, 56);
    /// <summary>
    /// Colours the brick icon's body only: BrickPixel has its own lighter literal for the top and
    /// studs, which must be changed separately.
    /// </summary>
    public static readonly Color Brick = Color.FromBytes(214, 84, 52);
    public static readonly Color Sky = Color.FromBytes(126, 200, 250);

    // The world: a deep blue overhead fading to a pale haze at the horizon; far surfaces fade into the haze.
    public static readonly Color SkyTop = Color.FromBytes(72, 152, 236);
    public static readonly Color SkyHorizon = Color.FromBytes(200, 230, 250);
    /// <summary>
    /// Fog colour, kept within 4 of SkyHorizon per channel so that fully fogged surfaces blend into
    /// the horizon instead of standing out as silhouettes.
    /// </summary>
    public static readonly Color Haze = Color.FromBytes(196, 226, 246);
    public static readonly Color Sun = Color.FromBytes(255, 246, 226);
    public static readonly Color Ambient = Color.FromBytes(104, 112, 140);
    public static readonly Color Grass = Color.FromBytes(110, 196, 92);
    public static readonly Color Road = Color.FromBytes(104, 114, 150);

    /// <summary>
    /// Replaces the alpha rather than scaling it, and does not clamp: a half-transparent colour
    /// given 0.5 stays at 0.5, not 0.25.
    /// </summary>
    public static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);
}
