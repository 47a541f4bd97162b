using System.Globalization;

namespace Hod.Game;

/// <summary>
/// A competitor: the player or a rival bot. It holds its leaderboard record and owns its name
/// display: the tag entry that the tag manager draws and, in the follow modes, a label in the world
/// that travels with it.
/// </summary>
public class Character : MB
{
    public const string FollowNamePath = "Main/FollowName";
    public const string AddScorePath = "Main/AddScore";

    public LeaderBoardData data = new();

    private HWP? hwp;
    private WorldText? followTmp;

    /// <summary>The follow label's text of the last <see cref="CreateName"/> in a follow mode; null otherwise.</summary>
    internal WorldText? FollowLabel => followTmp;

    /// <summary>Makes <paramref name="lbd"/> this character's record and fills its tag and, in the follow modes, a new follow label.</summary>
    public virtual void CreateName(LeaderBoardData lbd)
    {
        data = lbd;
        FollowType mode = A.FollowType;
        if (mode == FollowType.None)
            return;
        string shown = A.GC.isNameUppercase ? (data.name ?? string.Empty).ToUpper(CultureInfo.CurrentCulture) : data.name ?? string.Empty;

        hwp = GetComponent<HWP>();
        if (hwp is not null)
        {
            float unit = 0.06f * Screen.Width;
            hwp.info.arrow.size = unit;
            if (HWPManager.instance is { } manager)
            {
                manager.TextStyle.FontSize = M.RoundInt(unit);
                manager.TextStyle.ContentOffset = new Vector2(0f, -1.6f * unit);
            }
            hwp.info.text = shown;
            hwp.info.color = data.col;
            hwp.info.character = this;
        }

        if (mode is FollowType.Follow or FollowType.FollowPointer)
        {
            followTmp = null;
            GameObject? template = Resources.Load<GameObject>(FollowNamePath);
            if (template is null)
                return;
            // At the character, unturned, at unit scale, under the controller, with the template's name.
            GameObject label = Crt.Go<GameObject>(template, new Tf(tf.Position), template.Name, A.GC.Transform)!;
            if (label.GetComponent<LabelFollow>() is { } follow)
                follow.followTf = tf;
            followTmp = label.Child<WorldText>("0");
            if (followTmp is not null)
            {
                followTmp.Text = HWPUtility.Shorten(shown);
                followTmp.Color = data.col;
            }
        }
    }

    /// <summary>Blanks this character's tag text, its pointer's arrow and its follow label, at the end of a run.</summary>
    public virtual void RemoveName()
    {
        FollowType mode = A.FollowType;
        if (mode == FollowType.None)
            return;
        if (hwp.IsAlive())
        {
            hwp!.info.text = string.Empty;
            hwp.info.arrow.size = 0f;
        }
        if (mode is FollowType.Follow or FollowType.FollowPointer && followTmp.IsAlive())
            followTmp!.Text = string.Empty;
    }

    /// <summary>Shows "+<paramref name="dScore"/>" at <paramref name="pos"/> (the character's own position for the zero vector) for <paramref name="time"/> seconds.</summary>
    public void AddScore(Vector3 pos, int dScore, float time)
    {
        GameObject? template = Resources.Load<GameObject>(AddScorePath);
        if (template is null)
            return;
        if (pos == Vector3.Zero)
            pos = tf.Position;
        // Shown again rather than cloned each time (see ClonePool); to the eye, cloned and destroyed after its time.
        Transform parent = A.GC.Transform;
        if (ClonePool.For(parent.GameObject).Show(template, pos, Quaternion.Identity, parent, time) is { } pop
            && pop.Transform.ChildCount > 0 && pop.Transform.GetChild(0).GetComponent<WorldText>() is { } text)
        {
            text.Text = ScorePops.Plus(dScore);
        }
    }

    public void Init()
    {
    }

    public void UpdatePlace(int place)
    {
    }

    public void UpdateColor(Color col)
    {
    }
}
