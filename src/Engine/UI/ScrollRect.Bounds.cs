/*
 * Measures the content against the viewport and moves it. CalculateOffset and the normalised
 * getters and setters take their measurements from ContentBounds, in the viewport's own space.
 * Dragging, the wheel and LateUpdate turn the offset into a corrected position and write it
 * through SetContentPosition, while SetNormalized writes the position itself and clears the shared
 * m_Velocity. ContentBounds and SetContentPosition dereference Content unchecked, so callers test
 * it for null first.
 */
using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>Where the content lies against the viewport: overshoot, normalised position and the spring.</summary>
public partial class ScrollRect
{
    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the viewport.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || Content is null)
            return Vector2.Zero;
        (Vector2 cMin, Vector2 cMax) = ContentBounds();
        Rect view = View.Rect;
        cMin += delta;
        cMax += delta;
        Vector2 offset = Vector2.Zero;
        if (Horizontal)
        {
            // ContentBounds is at least as large as the view, so a gap opens at one end only.
            // Content spanning 30 to 330 in a view from 0 to 200 gives -30.
            if (cMin.X > view.XMin)
                offset.X = view.XMin - cMin.X;
            else if (cMax.X < view.XMax)
                offset.X = view.XMax - cMax.X;
        }
        if (Vertical)
        {
            if (cMax.Y < view.YMax)
                offset.Y = view.YMax - cMax.Y;
            else if (cMin.Y > view.YMin)
                offset.Y = view.YMin - cMin.Y;
        }
        return offset;
    }

    /// <summary>
    /// Resistance grows with the pull and the result stays below viewSize: 100 past the end of a
    /// 100-unit view gives about 35.5, which OnDrag leaves as the visible overshoot.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>The content's bounds in the viewport's space, grown to the viewport's size (about the content's pivot) when smaller.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        Node content = Content!;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        Matrix4x4 toView = View.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Under rotation any corner can be the extreme one, so all four are compared.
        foreach (Vector3 c in corners)
        {
            Vector3 v = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        Vector2 viewSize = View.Rect.Size;
        Vector2 size = max - min;
        Vector2 centre = (min + max) / 2f;
        Vector2 excess = viewSize - size;
        if (excess.X > 0f)
        {
            // Growth keeps the pivot's place: content from 60 to 100 with pivot 1 in a 100-unit
            // view becomes 0 to 100, its top unmoved.
            centre.X -= excess.X * (content.Pivot.X - 0.5f);
            size.X = viewSize.X;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (content.Pivot.Y - 0.5f);
            size.Y = viewSize.Y;
        }
        return (centre - size / 2f, centre + size / 2f);
    }

    // Along one axis (0 across, 1 up): where the content and the view start, and how much of the
    // content the view cannot show.
    private (float ContentMin, float ViewMin, float Hidden) AxisSpan(int axis)
    {
        (Vector2 cMin, Vector2 cMax) = ContentBounds();
        Rect view = View.Rect;
        return axis == 0
            ? (cMin.X, view.XMin, cMax.X - cMin.X - view.Width)
            : (cMin.Y, view.YMin, cMax.Y - cMin.Y - view.Height);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
            return 0f;
        (float contentMin, float viewMin, float hidden) = AxisSpan(axis);
        // Nothing is hidden, so dividing would fail; the answer is just which side of the view's
        // start the content begins on.
        if (hidden <= 0f)
            return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
            return;
        (float contentMin, float viewMin, float hidden) = AxisSpan(axis);
        // Inverse of GetNormalized: 0.25 with 200 hidden starts the content 50 before the view.
        float wantedMin = viewMin - Math.Clamp(value, 0f, 1f) * MathF.Max(0f, hidden);
        float move = wantedMin - contentMin;
        if (MathF.Abs(move) < 0.001f)
            return;
        Vector2 p = Content.AnchoredPosition;
        if (axis == 0)
            p.X += move;
        else
            p.Y += move;
        Content.AnchoredPosition = p;
        // Leftover inertia would otherwise carry the content off the requested position in
        // LateUpdate.
        m_Velocity = Vector2.Zero;
    }

    private void SetContentPosition(Vector2 position)
    {
        Node content = Content!;
        Vector2 current = content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position != current)
            content.AnchoredPosition = position;
    }

    /// <summary>
    /// Critically damped spring step; velocity carries over between frames through the ref.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x without an exponential call; x = 1 gives about 0.368.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both sides agree once the step has reached or passed the target, so it lands there and
        // stops instead of oscillating.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
