namespace Hod.Game.Content;

/// <summary>
/// An invisible area that answers the moment the pointer goes down on it, as the rest of the game
/// does, rather than on a full tap: the menu's start control and the pause screen's backdrop.
/// </summary>
public sealed class PressArea : Behaviour, IPointerDownHandler
{
    public readonly UIEvent OnPress = new();

    public void OnPointerDown(PointerEventData eventData) => OnPress.Invoke();

    /// <summary>A transparent area that fills its parent, takes every press that falls on it and runs <paramref name="onPress"/>.</summary>
    public static PressArea Fill(Transform parent, string name, Action onPress)
    {
        RectTransform rt = UiKit.Fill(name, parent);
        Image area = rt.GameObject.AddComponent<Image>();
        area.Color = new Color(1f, 1f, 1f, 0f);
        area.RaycastTarget = true;
        PressArea press = rt.GameObject.AddComponent<PressArea>();
        press.OnPress.AddListener(onPress);
        return press;
    }
}
