namespace Quillfen.Engine.Events;

/// <summary>
/// Delivers an event to handler components. A handler counts when its component is enabled and its
/// object is active in the hierarchy and not destroyed. A handler that throws is logged and the
/// delivery goes on, so one faulty button cannot wedge the pointer state.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls <paramref name="call"/> on every eligible <typeparamref name="T"/> of <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData data, Action<T, BaseEventData> call)
        where T : class, IEventSystemHandler
    {
        if (target is null || !target.ActiveInHierarchy)
            return false;
        bool any = false;
        IReadOnlyList<Component> components = target.Components;
        // Handlers may add or remove components; walk a snapshot, in rented memory so that moving the
        // pointer over the interface leaves no garbage.
        int count = components.Count;
        Component[] snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++)
                snapshot[i] = components[i];
            for (int i = 0; i < count; i++)
            {
                Component c = snapshot[i];
                if (c is not T handler || !IsEligible(c))
                    continue;
                any = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{typeof(T).Name} of '{target}'");
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }
        return any;
    }

    /// <summary>Delivers to the first object from <paramref name="start"/> up the parent chain that handles <typeparamref name="T"/>; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, BaseEventData data, Action<T, BaseEventData> call)
        where T : class, IEventSystemHandler
    {
        SceneObject? handler = GetEventHandler<T>(start);
        if (handler is not null)
            Execute(handler, data, call);
        return handler;
    }

    /// <summary>The first object from <paramref name="start"/> up the parent chain with an eligible <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start)
        where T : class, IEventSystemHandler
    {
        for (Node? node = start?.Node; node is not null; node = node.Parent)
        {
            if (CanHandle<T>(node.SceneObject))
                return node.SceneObject;
        }
        return null;
    }

    /// <summary>True when <paramref name="obj"/> itself has an eligible <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(SceneObject obj)
        where T : class, IEventSystemHandler
    {
        if (!obj.ActiveInHierarchy)
            return false;
        for (int ci = 0; ci < obj.Components.Count; ci++)
        {
            Component c = obj.Components[ci];
            if (c is T && IsEligible(c))
                return true;
        }
        return false;
    }

    private static bool IsEligible(Component c) => c.Enabled && !c.IsDestroyed;

    public static readonly Action<IPointerEnterHandler, BaseEventData> PointerEnter = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> PointerExit = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IPointerDownHandler, BaseEventData> PointerDown = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> PointerUp = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> PointerClick = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> InitializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> BeginDrag = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> Drag = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> EndDrag = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> Drop = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> Scroll = static (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly Action<ISelectHandler, BaseEventData> Select = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> Deselect = static (h, d) => h.OnDeselect(d);
}
