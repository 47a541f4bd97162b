using System.Globalization;

namespace Hod.Game;

/// <summary>
/// The scene's "+n" pop-ups, shown again instead of cloned and destroyed each time: a building
/// going up sends a few a second, and every clone was a hierarchy of new objects for the collector.
/// It sits on the object the pops are parented to and hides each pop when its time is up, which
/// is how it looks when a clone is destroyed then.
/// </summary>
public sealed class ScorePops : MB
{
    private static readonly string[] s_Texts = new string[1024];

    private readonly Stack<GameObject> m_Idle = new(16);
    private readonly List<Shown> m_Shown = new(16);
    private GameObject? m_Template;

    private readonly record struct Shown(GameObject Pop, double Due);

    /// <summary>Pops on screen now.</summary>
    public int ShownCount => m_Shown.Count;

    /// <summary>The pops of <paramref name="parent"/>'s object, made the first time they are asked for.</summary>
    public static ScorePops For(Transform parent) => parent.GetComponent<ScorePops>() ?? parent.GameObject.AddComponent<ScorePops>();

    /// <summary>"+" followed by <paramref name="points"/> in decimal; the usual small amounts are made once.</summary>
    public static string Plus(int points)
    {
        if ((uint)points >= (uint)s_Texts.Length)
            return "+" + points.ToString(CultureInfo.InvariantCulture);
        return s_Texts[points] ??= "+" + points.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shows a pop of <paramref name="template"/> at <paramref name="pos"/>, unturned and at unit
    /// scale, for <paramref name="time"/> seconds of game time, and gives the world text of its first
    /// child (null when it has none).
    /// </summary>
    public WorldText? Show(GameObject template, Vector3 pos, float time, string text)
    {
        if (!ReferenceEquals(template, m_Template))
        {
            // Another template from now on: the pops of the old one are let go.
            while (m_Idle.TryPop(out GameObject? old))
                Destroy(old);
            m_Template = template;
        }
        GameObject? pop = null;
        while (pop is null && m_Idle.TryPop(out GameObject? idle))
            pop = idle.IsAlive() ? idle : null;
        if (pop is null)
        {
            pop = Crt.Go<GameObject>(template, new Tf(pos), parTf: tf);
            if (pop is null)
                return null;
        }
        else
        {
            Transform t = pop.Transform;
            t.Position = pos;
            t.Rotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            pop.SetActive(true);
        }
        // As a delayed destruction does: a time that is not positive and finite ends with this frame.
        double due = Time.TimeAsDouble + (time > 0f && float.IsFinite(time) ? time : 0f);
        m_Shown.Add(new Shown(pop, due));
        Transform root = pop.Transform;
        WorldText? label = root.ChildCount > 0 ? root.GetChild(0).GetComponent<WorldText>() : null;
        if (label is not null)
            label.Text = text;
        return label;
    }

    protected override void LateUpdate()
    {
        double now = Time.TimeAsDouble;
        for (int i = m_Shown.Count - 1; i >= 0; i--)
        {
            Shown s = m_Shown[i];
            if (s.Due > now && s.Pop.IsAlive())
                continue;
            m_Shown.RemoveAt(i);
            if (!s.Pop.IsAlive())
                continue;
            s.Pop.SetActive(false);
            m_Idle.Push(s.Pop);
        }
    }
}
