namespace Hod.Engine;

internal static partial class World
{
    /// <summary>Every alive component of type T in the loaded scenes and the template store, active or not.</summary>
    internal static T[] CollectAll<T>() where T : Component
    {
        var results = new List<T>();
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            foreach (GameObject root in LoadedScene(s).Roots)
                GameObject.CollectInChildren(root, results, includeInactive: true);
        }
        foreach (GameObject root in TemplateStore.Roots)
            GameObject.CollectInChildren(root, results, includeInactive: true);
        return results.ToArray();
    }
}
