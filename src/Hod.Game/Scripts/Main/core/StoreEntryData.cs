namespace Hod.Game;

/// <summary>One line of the tuning panel: a persisted value and the widget that edits it (the widget's name says which kind it is).</summary>
[Serializable]
public class StoreEntryData
{
    public Data key;
    public GameObject? go;

    public StoreEntryData()
    {
    }

    public StoreEntryData(Data key, GameObject go)
    {
        this.key = key;
        this.go = go;
    }
}
