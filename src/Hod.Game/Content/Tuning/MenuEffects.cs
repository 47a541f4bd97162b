namespace Hod.Game.Content;

/// <summary>The menu's and the screens' small effects: the tutorial hand of the first level and the frame counter.</summary>
public static class MenuEffects
{
    /// <summary>A hand that sweeps left and right over the middle of the menu, on the first level only.</summary>
    public static TutorialHand TutorialHand(Transform menu)
    {
        RectTransform area = UiKit.Node("TutorialHand", menu, UiKit.Bottom, new Vector2(0f, 1000f), new Vector2(640f, 240f));
        area.GameObject.AddComponent<FirstLevelOnly>();
        TutorialHand hand = area.GameObject.AddComponent<TutorialHand>();
        // A flat loop around the area's middle: a swipe to each side and back.
        hand.points =
        [
            new Vector3(-250f, 120f, 0f),
            new Vector3(0f, 70f, 0f),
            new Vector3(250f, 120f, 0f),
            new Vector3(0f, 170f, 0f),
        ];
        hand.smooth = 10;
        hand.spacing = 10f;
        hand.speed = 560f;

        RectTransform picture = UiKit.Node("Hand", area.Transform, Vector2.Zero, Vector2.Zero, new Vector2(170f, 170f));
        Sprite sprite = TuningSprites.Hand;
        picture.Pivot = sprite.Pivot;
        Image img = picture.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        hand.handTf = picture.Transform;
        return hand;
    }

    /// <summary>The frames-per-second counter in the bottom-left corner, over everything; F3 shows and hides it.</summary>
    public static FpsCounter FrameCounter(Transform canvas, bool showAtStart = false)
    {
        RectTransform overlay = UiKit.Fill("Overlay", canvas);
        FpsToggle toggle = overlay.GameObject.AddComponent<FpsToggle>();
        FormatTxt text = UiKit.Number(overlay.Transform, "FpsCounter", "(data) FPS", 36, Color.White, Vector2.Zero, new Vector2(24f, 20f), new Vector2(260f, 56f),
            TextAnchor.MiddleLeft);
        FpsCounter counter = text.GameObject.AddComponent<FpsCounter>();
        counter.fps = text;
        toggle.counter = text.GameObject;
        toggle.showAtStart = showAtStart;
        text.GameObject.SetActive(showAtStart);
        return counter;
    }
}
