/*
 * Turns changes of activity into Awake, OnEnable, OnDisable and OnDestroy calls. Refresh compares
 * an object's stored state with its parent's and lets Propagate carry a difference down the
 * subtree, where Activate and Deactivate lead to Enable and Disable. Those two maintain the active
 * list and the start queue that the frame passes read. State is changed before the matching
 * callback runs, because callbacks can re-enter this code; many checks are therefore repeated
 * after a call. Queued destroys are carried out by FlushDestroys, which disables first, then calls
 * OnDestroy, then marks the objects.
 */
namespace Quillfen.Engine;

/// <summary>
/// Bookkeeping behind the component callbacks: which components are active and enabled (in the order they
/// were enabled), which still wait for Start, and which objects wait to be destroyed at the end of a step.
/// Activation and destruction live here; the per-frame passes in Lifecycle.Passes.cs.
/// </summary>
internal static partial class Lifecycle
{
    private static PerWorld S => EngineWorld.Current.Lifecycle;

    /// <summary>True while the host runs a frame; destroys then wait for the end of the step.</summary>
    public static bool InFrame
    {
        get => S.m_InFrame;
        set => S.m_InFrame = value;
    }

    /// <summary>Number of components now getting per-frame calls.</summary>
    public static int ActiveCount => S.m_Active.Count - S.m_NullSlots;

    /// <summary>Recomputes whether <paramref name="obj"/> is active in the hierarchy and runs the callbacks of a change.</summary>
    public static void Refresh(SceneObject obj)
    {
        // Only the direct parent's stored state is read, so the parent must be up to date before
        // its children are refreshed.
        var parent = obj.Node.Parent?.SceneObject;
        var state = obj.ActiveSelf && (parent is null || parent.ActiveInHierarchyRaw);
        if (state != obj.ActiveInHierarchyRaw)
            Propagate(obj, state);
    }

    private static void Propagate(SceneObject obj, bool state)
    {
        // Stored before any callback, so a nested Refresh compares against the new state and the
        // loop below can notice a flip.
        obj.ActiveInHierarchyRaw = state;
        if (obj.IsLive)
        {
            var components = obj.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                // A callback may have flipped the object again; the newer change has done the rest.
                if (obj.ActiveInHierarchyRaw != state || obj.IsDestroyed)
                    return;
                var component = components[i];
                if (state)
                    Activate(component);
                else
                    Deactivate(component);
            }
            if (!state)
                StopActivity(obj);
        }
        // Callbacks may move or destroy children, so this walks a snapshot and skips those no
        // longer under this node.
        foreach (var child in obj.Node.Children.ToArray())
        {
            var childObj = child.SceneObject;
            if (!ReferenceEquals(child.Parent, obj.Node) || childObj.IsDestroyed)
                continue;
            // Uses the object's current state, not the parameter, which a callback may have
            // outdated. A child whose own flag is off stays inactive when the parent turns on, so
            // its subtree is left alone.
            var childState = obj.ActiveInHierarchyRaw && childObj.ActiveSelf;
            if (childState != childObj.ActiveInHierarchyRaw)
                Propagate(childObj, childState);
        }
    }

    /// <summary>Awakes the component if needed and enables it when its flag is on. Its object is active and live.</summary>
    public static void Activate(Component component)
    {
        if (component.IsDestroyed)
            return;
        if (!component.IsAwoken)
        {
            // Set before the call so that a nested Activate cannot run Awake twice; an Awake that
            // throws is not retried.
            component.IsAwoken = true;
            Call(component, static c => c.Awake(), "Awake");
            if (component.IsDestroyed || !component.SceneObject.ActiveInHierarchyRaw)
                return;
        }
        // Awake may already have led to enabling through EnabledChanged; the state check prevents
        // a second OnEnable.
        if (component.EnabledFlag && !component.IsEnabledState)
            Enable(component);
    }

    private static void Deactivate(Component component)
    {
        if (component.IsEnabledState)
            Disable(component);
    }

    public static void EnabledChanged(Component component)
    {
        if (!component.IsAttached || component.IsDestroyed)
            return;
        var obj = component.SceneObject;
        // Before Awake or while the object is inactive only the flag matters; Activate reads it
        // later.
        if (!obj.IsLive || !obj.ActiveInHierarchyRaw || !component.IsAwoken)
            return;
        if (component.EnabledFlag && !component.IsEnabledState)
            Enable(component);
        else if (!component.EnabledFlag && component.IsEnabledState)
            Disable(component);
    }

    private static void Enable(Component component)
    {
        component.IsEnabledState = true;
        component.ActiveSlot = S.m_Active.Count;
        S.m_Active.Add(component);
        // Switching off and on again before the next RunStarts keeps the single queue entry, and a
        // started component is never queued again.
        if (!component.IsStarted && !component.InStartQueue)
        {
            component.InStartQueue = true;
            S.m_StartQueue.Add(component);
        }
        Call(component, static c => c.OnEnable(), "OnEnable");
    }

    private static void Disable(Component component)
    {
        component.IsEnabledState = false;
        if (component.ActiveSlot >= 0)
        {
            // The slot is emptied, not removed, because a pass may be walking the list and other
            // components hold their indices: disabling B in [A, B, C] leaves [A, null, C], one
            // null slot and an ActiveCount of 2.
            S.m_Active[component.ActiveSlot] = null;
            component.ActiveSlot = -1;
            S.m_NullSlots++;
        }
        Call(component, static c => c.OnDisable(), "OnDisable");
    }

    private static void StopActivity(SceneObject obj)
    {
        // Reached when the object is deactivated or destroyed; disabling a single component does
        // not stop its sequences or invokes.
        foreach (var component in obj.ComponentList)
        {
            component.StopAllSequences();
            component.CancelInvoke();
        }
    }

    public static void QueueDestroy(object target) => S.m_DestroyQueue.Add(target);

    /// <summary>Carries out the destroys requested during the step that just ended.</summary>
    public static void FlushDestroys()
    {
        // Callbacks run by a destroy may queue more, so this repeats until the queue stays empty.
        while (S.m_DestroyQueue.Count > 0)
        {
            var batch = S.m_DestroyQueue.ToArray();
            S.m_DestroyQueue.Clear();
            foreach (var target in batch)
            {
                if (target is SceneObject obj)
                {
                    obj.DestroyQueued = false;
                    // An earlier entry of the batch may have destroyed this target already, as
                    // when an object and its child are both queued.
                    if (!obj.IsDestroyed)
                        DestroyObject(obj);
                }
                else if (target is Component component)
                {
                    component.DestroyQueued = false;
                    if (!component.IsDestroyed)
                        DestroyComponent(component);
                }
            }
        }
    }

    public static void DestroyObject(SceneObject obj)
    {
        if (obj.IsLive && obj.ActiveInHierarchyRaw)
            Propagate(obj, false);
        else if (obj.IsLive)
            StopActivity(obj);
        // OnDisable may have destroyed the object in a nested call; the same check follows
        // OnDestroy.
        if (obj.IsDestroyed)
            return;
        CallOnDestroy(obj);
        if (obj.IsDestroyed)
            return;
        // Must come before the detach, which clears Parent and would make a child look like a
        // root.
        if (obj.Node.Parent is null)
            obj.Scene?.RemoveRoot(obj);
        obj.Node.DetachFromParentForDestroy();
        MarkDestroyed(obj);
    }

    public static void DestroyComponent(Component component)
    {
        if (component.IsEnabledState)
            Disable(component);
        component.StopAllSequences();
        component.CancelInvoke();
        // A component that never awoke gets no OnDestroy, and neither does one that was destroyed
        // during its OnDisable.
        if (component.IsAwoken && !component.IsDestroyed)
            Call(component, static c => c.OnDestroy(), "OnDestroy");
        component.MarkDestroyed();
        if (component.IsAttached)
            component.SceneObject.RemoveComponent(component);
    }

    private static void CallOnDestroy(SceneObject obj)
    {
        foreach (var component in obj.ComponentList.ToArray())
        {
            if (component.IsAwoken && !component.IsDestroyed)
            {
                component.StopAllSequences();
                component.CancelInvoke();
                Call(component, static c => c.OnDestroy(), "OnDestroy");
            }
            // Marked right after its own callback, so a nested destroy cannot call OnDestroy
            // again. Parents come before their children here.
            component.MarkDestroyed();
        }
        foreach (var child in obj.Node.Children.ToArray())
            CallOnDestroy(child.SceneObject);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        foreach (var child in obj.Node.Children)
            MarkDestroyed(child.SceneObject);
        foreach (var component in obj.ComponentList)
        {
            component.MarkDestroyed();
            // A slot can still be held when a callback reactivated the object and Propagate
            // stopped early; it is released here without OnDisable.
            if (component.ActiveSlot >= 0)
            {
                S.m_Active[component.ActiveSlot] = null;
                component.ActiveSlot = -1;
                S.m_NullSlots++;
            }
            component.IsEnabledState = false;
        }
        obj.MarkDestroyed();
    }

    private static void Call(Component component, Action<Component> callback, string name)
    {
        // Containing the exception lets the surrounding state change finish for the other
        // components.
        try
        {
            callback(component);
        }
        catch (Exception ex)
        {
            LogFailure(component, name, ex);
        }
    }

    /// <summary>
    /// Gives text such as "Door.OnEnable on 'House/Door'", or '?' for a component without an
    /// object.
    /// </summary>
    private static void LogFailure(Component component, string callback, Exception ex) =>
        Log.Exception(ex, $"{component.GetType().Name}.{callback} on '{(component.IsAttached ? component.SceneObject.Node.Path : "?")}'");

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        /// <summary>
        /// A component's ActiveSlot is its index here, or negative when it has no entry; null marks
        /// a freed slot.
        /// </summary>
        public readonly List<Component?> m_Active = new();
        public readonly List<Component> m_StartQueue = new();
        public readonly List<object> m_DestroyQueue = new();
        /// <summary>
        /// Must equal the number of nulls in m_Active, since ActiveCount subtracts it and Compact
        /// does nothing at zero.
        /// </summary>
        public int m_NullSlots;
        public bool m_InFrame;
    }
}
