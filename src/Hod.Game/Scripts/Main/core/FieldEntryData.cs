namespace Hod.Game;

/// <summary>
/// A tuning panel line for a public field of the scene's game flow controller that is not a stored
/// value (the tag mode, a colour): shown and saved like a stored line, but kept in the scene only.
/// </summary>
[Serializable]
public class FieldEntryData
{
    /// <summary>The field's name on <see cref="GameController"/>, e.g. "followType".</summary>
    public string field = string.Empty;
    public GameObject? go;

    public FieldEntryData()
    {
    }

    public FieldEntryData(string field, GameObject go)
    {
        this.field = field;
        this.go = go;
    }
}
