using Quillfen.Engine;
using Quillfen.Engine.Events;

/// <summary>
/// Click handling of the dialog windows' buttons and backgrounds: a press and release on the same
/// object calls <see cref="onClick"/>. Added to a button on first use and kept.
/// </summary>
public sealed class WindowButton : Component, IPointerClickHandler
{
    /// <summary>Called in the input step for each click on this object.</summary>
    public Action<SceneObject>? onClick;

    /// <summary>The button's click handling, added on first use.</summary>
    public static WindowButton Get(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<WindowButton>() ?? go.AddComponent<WindowButton>();
    }

    /// <summary>Input step: a press and release on this object with no drag in between.</summary>
    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(SceneObject);
}
