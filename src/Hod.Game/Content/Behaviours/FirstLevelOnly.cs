namespace Hod.Game.Content;

/// <summary>Keeps its object only on the first level (the tutorial hand).</summary>
public sealed class FirstLevelOnly : MB
{
    protected override void Awake()
    {
        if (System.Math.Max(1, Data.Level.I()) != 1)
            go.SetActive(false);
    }
}
