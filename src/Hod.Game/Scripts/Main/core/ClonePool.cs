namespace Hod.Game;

/// <summary>
/// Short-lived clones of templates (pop-ups, bursts) that are hidden when their time is up and shown
/// again for the next one, instead of destroyed and cloned anew: they come several a second, and each
/// clone was a hierarchy of new objects for the collector. To anyone looking, a clone hidden when its
/// time is up is one destroyed then. A behaviour of a clone that starts an animation starts it again
/// in <c>OnEnable</c>.
/// </summary>
public sealed class ClonePool : MB
{
    private readonly Dictionary<GameObject, Stack<GameObject>> m_Idle = [];
    private readonly List<Shown> m_Shown = new(16);

    private readonly record struct Shown(GameObject Copy, GameObject Template, double Due);

    /// <summary>Hidden clones of <paramref name="template"/> waiting to be shown.</summary>
    public int IdleCount(GameObject template) => m_Idle.TryGetValue(template, out Stack<GameObject>? idle) ? idle.Count : 0;

    /// <summary>The pool that lives on <paramref name="host"/>, made the first time it is asked for.</summary>
    public static ClonePool For(GameObject host) => host.GetComponent<ClonePool>() ?? host.AddComponent<ClonePool>();

    /// <summary>
    /// A clone of <paramref name="template"/> placed at <paramref name="position"/>, turned by
    /// <paramref name="rotation"/>, under <paramref name="parent"/> (the scene's root for null), for
    /// <paramref name="seconds"/> of game time (a time that is not positive and finite ends with this
    /// frame, as a delayed destruction does). Null when the template is gone.
    /// </summary>
    public GameObject? Show(GameObject template, Vector3 position, Quaternion rotation, Transform? parent, float seconds)
    {
        if (!template.IsAlive())
            return null;
        GameObject? clone = TakeIdle(template);
        if (clone is null)
        {
            clone = Instantiate(template, position, rotation, parent);
        }
        else
        {
            Transform t = clone.Transform;
            if (t.Parent != parent)
                t.SetParent(parent, false);
            t.LocalScale = template.Transform.LocalScale;
            t.SetPositionAndRotation(position, rotation);
            clone.SetActive(true);
        }
        double due = Time.TimeAsDouble + (seconds > 0f && float.IsFinite(seconds) ? seconds : 0f);
        m_Shown.Add(new Shown(clone, template, due));
        return clone;
    }

    /// <summary>
    /// A clone of <paramref name="template"/> as <c>Instantiate(template, parent)</c> makes one: under
    /// <paramref name="parent"/>, placed as the template is, last among its siblings. It stays until
    /// <see cref="Release"/> hands it back, for clones whose end is not known when they are shown (a
    /// coin flying until it lands). Null when the template is gone.
    /// </summary>
    public GameObject? Take(GameObject template, Transform parent)
    {
        if (!template.IsAlive())
            return null;
        GameObject? clone = TakeIdle(template);
        if (clone is null)
            return Instantiate(template, parent);
        Transform t = clone.Transform;
        Transform from = template.Transform;
        if (t.Parent != parent)
            t.SetParent(parent, false);
        t.SetAsLastSibling();
        t.LocalScale = from.LocalScale;
        t.LocalRotation = from.LocalRotation;
        if (clone.GetComponent<RectTransform>() is { } rect && template.GetComponent<RectTransform>() is { } placed)
            rect.AnchoredPosition = placed.AnchoredPosition;
        else
            t.LocalPosition = from.LocalPosition;
        clone.SetActive(true);
        return clone;
    }

    /// <summary>Hides a clone that <see cref="Take"/> gave out, for the next one of its template.</summary>
    public void Release(GameObject template, GameObject clone)
    {
        if (!clone.IsAlive())
            return;
        clone.SetActive(false);
        IdleOf(template, 0).Push(clone);
    }

    private GameObject? TakeIdle(GameObject template)
    {
        if (!m_Idle.TryGetValue(template, out Stack<GameObject>? idle))
            return null;
        while (idle.TryPop(out GameObject? kept))
        {
            if (kept.IsAlive())
                return kept;
        }
        return null;
    }

    /// <summary>
    /// Makes hidden clones of <paramref name="template"/> under <paramref name="parent"/> until
    /// <paramref name="count"/> wait, at a level's start, so the first ones of a run are not made mid-play.
    /// </summary>
    public void Prewarm(GameObject template, int count, Transform? parent)
    {
        if (!template.IsAlive())
            return;
        Stack<GameObject> idle = IdleOf(template, count);
        while (idle.Count < count)
        {
            GameObject copy = Instantiate(template, template.Transform.Position, template.Transform.Rotation, parent);
            copy.SetActive(false);
            idle.Push(copy);
        }
    }

    protected override void LateUpdate()
    {
        double now = Time.TimeAsDouble;
        for (int i = m_Shown.Count - 1; i >= 0; i--)
        {
            Shown s = m_Shown[i];
            if (s.Due > now && s.Copy.IsAlive())
                continue;
            m_Shown.RemoveAt(i);
            if (!s.Copy.IsAlive())
                continue;
            s.Copy.SetActive(false);
            IdleOf(s.Template, 0).Push(s.Copy);
        }
    }

    private Stack<GameObject> IdleOf(GameObject template, int room)
    {
        if (!m_Idle.TryGetValue(template, out Stack<GameObject>? idle))
            m_Idle[template] = idle = new Stack<GameObject>(System.Math.Max(8, room));
        return idle;
    }
}
