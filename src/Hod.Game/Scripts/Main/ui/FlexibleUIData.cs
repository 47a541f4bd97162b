namespace Hod.Game;

/// <summary>A shared skin: a palette and a set of fonts that skinned widgets pick from by index.</summary>
public class FlexibleUIData : Object
{
    public List<Color> colors = [];
    public List<Font> fonts = [];

    /// <summary>Skinned widgets take the skin only while this is on.</summary>
    public bool isUpdate = true;
}
