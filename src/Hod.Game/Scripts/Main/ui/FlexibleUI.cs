namespace Hod.Game;

/// <summary>Base of skinned widgets: the skin is applied on creation, and again every frame inside an editor.</summary>
public class FlexibleUI : MB
{
    public FlexibleUIData? skinData;

    /// <summary>Applies the skin; nothing in this base.</summary>
    public virtual void OnSkinUI()
    {
    }

    protected override void Awake() => OnSkinUI();

    protected override void Update()
    {
        if (Application.IsEditor)
            OnSkinUI();
    }
}
