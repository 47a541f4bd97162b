namespace Hod.Game;

/// <summary>What a <see cref="FlexibleUIType"/> skins on its object.</summary>
public enum UIType
{
    Image = 0,
    Text = 1,
    Shadow = 2,
    TextColor = 3,
    TextFont = 4,
}
