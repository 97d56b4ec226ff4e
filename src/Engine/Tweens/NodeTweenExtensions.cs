using System.Numerics;

namespace Quillfen.Engine.Tweens;

/// <summary>Tweens of a node's placement. The node is the tween's target; a destroyed node ends its tweens quietly.</summary>
public static class NodeTweenExtensions
{
    public static ValueTween<Vector3> DoScale(this Node node, Vector3 end, float duration) =>
        TweenSystem.Run(node, () => node.LocalScale, v => node.LocalScale = v, end, duration, Vector3.Lerp, alive: Alive(node));

    public static ValueTween<Vector3> DoScale(this Node node, float end, float duration) =>
        node.DoScale(new Vector3(end, end, end), duration);

    public static ValueTween<Vector3> DoLocalMove(this Node node, Vector3 end, float duration, bool snapping = false) =>
        TweenSystem.Run(node, () => node.LocalPosition, v => node.LocalPosition = snapping ? Round(v) : v, end, duration, Vector3.Lerp, alive: Alive(node));

    public static ValueTween<float> DoLocalMoveX(this Node node, float end, float duration, bool snapping = false) =>
        Axis(node, 0, end, duration, snapping);

    public static ValueTween<float> DoLocalMoveY(this Node node, float end, float duration, bool snapping = false) =>
        Axis(node, 1, end, duration, snapping);

    public static ValueTween<float> DoLocalMoveZ(this Node node, float end, float duration, bool snapping = false) =>
        Axis(node, 2, end, duration, snapping);

    /// <summary>Moves the node in world space.</summary>
    public static ValueTween<Vector3> DoMove(this Node node, Vector3 end, float duration, bool snapping = false) =>
        TweenSystem.Run(node, () => node.Position, v => node.Position = snapping ? Round(v) : v, end, duration, Vector3.Lerp, alive: Alive(node));

    /// <summary>Moves the node's anchored position (its pivot relative to its anchors).</summary>
    public static ValueTween<Vector2> DoAnchorPos(this Node node, Vector2 end, float duration, bool snapping = false) =>
        TweenSystem.Run(node, () => node.AnchoredPosition, v => node.AnchoredPosition = snapping ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v,
            end, duration, Vector2.Lerp, alive: Alive(node));

    /// <summary>
    /// Turns the node's local rotation to <paramref name="endDegrees"/>. <see cref="RotateMode.Shortest"/>
    /// goes at most half a turn; <see cref="RotateMode.Beyond360"/> runs through the whole difference, so
    /// from 0 to 3690 the node makes ten full turns and a quarter.
    /// </summary>
    public static ValueTween<float> DoLocalRotate(this Node node, float endDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        TweenSystem.Run(node, () => node.LocalRotation, v => node.LocalRotation = v, endDegrees, duration, TweenSystem.Lerp,
            mode == RotateMode.Shortest ? ShortestEnd : null, Alive(node));

    /// <summary>The same with Euler angles; only z turns a 2D node.</summary>
    public static ValueTween<float> DoLocalRotate(this Node node, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        node.DoLocalRotate(endEuler.Z, duration, mode);

    /// <summary>Turns the node's world rotation.</summary>
    public static ValueTween<float> DoRotate(this Node node, float endDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        TweenSystem.Run(node, () => node.Rotation, v => node.Rotation = v, endDegrees, duration, TweenSystem.Lerp,
            mode == RotateMode.Shortest ? ShortestEnd : null, Alive(node));

    public static ValueTween<float> DoRotate(this Node node, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        node.DoRotate(endEuler.Z, duration, mode);

    /// <summary>Kills every tween of the node; returns how many.</summary>
    public static int DoKill(this Node node, bool complete = false) => TweenSystem.Kill(node, complete);

    private static float ShortestEnd(float start, float end) => start + TweenSystem.DeltaAngle(start, end);

    private static ValueTween<float> Axis(Node node, int axis, float end, float duration, bool snapping) =>
        TweenSystem.Run(node,
            () => Get(node.LocalPosition, axis),
            v => node.LocalPosition = Set(node.LocalPosition, axis, snapping ? MathF.Round(v) : v),
            end, duration, TweenSystem.Lerp, alive: Alive(node));

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Set(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    private static Func<bool> Alive(Node node) => () => !node.SceneObject.IsDestroyed;
}
