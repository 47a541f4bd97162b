namespace Hod.Game;

/// <summary>
/// One name-tag entry: what is marked (the anchor), by whom it is owned, what it shows and how its
/// pointer looks. The same object is held by the tag component and by the manager's list, so a
/// change made through either is seen by both.
/// </summary>
[Serializable]
public class HWPInfo
{
    /// <summary>The competitor that owns the entry; empty for a plain world marker.</summary>
    public Character? character;
    public string text = string.Empty;

    /// <summary>The anchor; the tag component's own transform when left empty.</summary>
    public Transform? m_Target;
    public Texture2D? m_Icon;

    /// <summary>Tint of everything drawn for the entry; its alpha pulses while <see cref="isPalpitin"/> is set.</summary>
    public Color color = Color.White;

    /// <summary>World offset of the on-screen tag from the anchor.</summary>
    public Vector3 Offset;
    public HWPType m_TypeHud = HWPType.Decreasing;

    /// <summary>Largest icon side in pixels, and the distance beyond which the size rule stops changing.</summary>
    public float m_MaxSize = 50f;
    public float HideOnCloseDistance;
    public float HideOnLargeDistance;
    public bool ShowDistance = true;

    /// <summary>Hidden until the look-at ray finds it.</summary>
    public bool ShowDynamically;
    public bool isPalpitin = true;
    public m_Arrow arrow = new();

    /// <summary>Direction of the pulse: true while fading out.</summary>
    public bool tip;
    public bool Hide;

    // Drawing state that is not part of the entry's design: the labels built from the current text
    // and distance (rebuilt only when either changes), and the last screen direction of the pointer.
    [NonSerialized] internal HWPLabelCache? tagLabel;
    [NonSerialized] internal HWPLabelCache? pointerLabel;
    [NonSerialized] internal Vector2 lastPointerDir;

    /// <summary>The pointer shown at the screen edge while the anchor is out of view.</summary>
    [Serializable]
    public class m_Arrow
    {
        /// <summary>Allows pointers for entries without an owner; when false, the on-screen tag stays inside the screen border.</summary>
        public bool ShowArrow = true;
        public Texture2D? ArrowIcon;

        /// <summary>Kept with the entry; not used for drawing.</summary>
        public Vector3 ArrowOffset;

        /// <summary>Side of the arrow in pixels.</summary>
        public float size = 30f;
    }
}
