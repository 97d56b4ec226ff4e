using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Events;

/// <summary>Finding what lies under a point.</summary>
public sealed partial class EventSystem
{
    /// <summary>
    /// The topmost graphic under <paramref name="screenPoint"/> (screen pixels, y up) in draw order: later
    /// root canvases (by sorting order) over earlier ones, children over their parent, later siblings
    /// over earlier ones. A graphic counts when it is enabled, a raycast target and under no group that
    /// lets raycasts through; an inactive object hides its subtree, and a point outside a
    /// <see cref="RectMask"/> misses everything below it.
    /// </summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        IReadOnlyList<Canvas> canvases = Canvas.RootCanvasesInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            RaycastResult hit = default;
            if (Visit(canvases[i].Node, screenPoint, false, canvases[i], null, ref hit))
                return hit;
        }
        return RaycastResult.None;
    }

    /// <summary>Every graphic under <paramref name="screenPoint"/>, topmost first, by the rules of <see cref="Raycast"/>.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        IReadOnlyList<Canvas> canvases = Canvas.RootCanvasesInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            RaycastResult none = default;
            Visit(canvases[i].Node, screenPoint, false, canvases[i], results, ref none);
        }
        return results;
    }

    /// <summary>Walks a subtree topmost first; true when the first hit was found and the walk may stop.</summary>
    private static bool Visit(Node node, Vector2 point, bool passThrough, Canvas canvas, List<RaycastResult>? all, ref RaycastResult first)
    {
        SceneObject obj = node.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return false;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.Enabled)
                continue;
            if (c is RectMask mask && !mask.Contains(point))
                return false;
            if (c is CanvasGroup group)
            {
                if (group.IgnoreParentGroups)
                    passThrough = !group.BlocksRaycasts;
                else if (!group.BlocksRaycasts)
                    passThrough = true;
            }
        }
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            if (Visit(node.GetChild(i), point, passThrough, canvas, all, ref first))
                return true;
        }
        if (passThrough)
            return false;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic g || !g.Enabled || !g.RaycastTarget || !g.Raycast(point))
                continue;
            var hit = new RaycastResult(obj, g, canvas, all?.Count ?? 0, point);
            if (all is null)
            {
                first = hit;
                return true;
            }
            all.Add(hit);
            // One entry per object is enough to know what is under the point.
            break;
        }
        return false;
    }
}
