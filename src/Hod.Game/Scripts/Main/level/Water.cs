/*
 * Start reads the material's current texture offset and each fixed step moves on from there, so
 * the scroll begins without a jump; without a renderer nothing happens.
 */
namespace Hod.Game;

/// <summary>Scrolls the water's texture.</summary>
public class Water : Behaviour
{
    private const float SpeedX = 0.015f;
    private const float SpeedY = 0.01f;
    private float CurrX;
    private float CurrY;
    private Renderer? _renderer;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer is null)
            return;
        Vector2 offset = _renderer.Material.GetTextureOffset("_MainTex");
        CurrX = offset.X;
        CurrY = offset.Y;
    }

    protected override void FixedUpdate()
    {
        if (_renderer is null)
            return;
        // Ten seconds move the offset by 0.15 in X and -0.1 in Y.
        CurrX += Time.DeltaTime * SpeedX;
        CurrY -= Time.DeltaTime * SpeedY;
        _renderer.Material.SetTextureOffset("_MainTex", new Vector2(CurrX, CurrY));
    }
}
