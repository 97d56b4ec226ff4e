using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// How the demonstration plays a level: it takes the hint when the hint button is lit, leaves the hinted object
/// for last, and with the setting <see cref="kZoomSetting"/> above 1 plays zoomed in as a player on a small
/// screen would, wheeling in on an object as it taps it and dragging the picture to bring the next one into view.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Setting: the zoom the demonstration plays at; 1 (the default) plays on the whole picture.</summary>
    public const string kZoomSetting = "AutoplayZoom";

    private const int kDragFrames = 8;
    // Screen pixels an object's middle must keep from the frame's edge to count as in view.
    private const float kViewMargin = 30f;

    private readonly Queue<(Vector2 Point, bool Down, bool Up)> m_Gesture = new();

    // One queued pointer step per frame, so that a drag moves as a hand would.
    private bool StepGesture()
    {
        if (m_Gesture.Count == 0)
            return false;
        var (point, down, up) = m_Gesture.Dequeue();
        m_Input!.PointerMove(point);
        if (down)
            m_Input.PointerDown(point);
        if (up)
            m_Input.PointerUp(point);
        return true;
    }

    private Node? NextHiddenObject(MainView main)
    {
        if (m_PlayingLevel != main.curTplId)
            Log.Info(kLogPrefix + kPlayingLog + main.curTplId + " " + (ConfigUtility.GetLevelData(main.curTplId)?.name ?? string.Empty));
        m_PlayingLevel = main.curTplId;
        if (main.hintReady && main.hintCircle == null && main.m_HintBtn is { ActiveInHierarchy: true } hint)
            return hint.Node;
        int hinted = main.hintCircle?.Index ?? -1;
        int left = main.leftRectIndexs.Count;
        SceneObject? next = null;
        for (int i = 0; i < main.redRects.Count && next == null; i++)
        {
            var mark = main.redRects[i].GetComponent<Image>();
            if (mark != null && mark.Color != s_Found && (i != hinted || left == 1))
                next = main.redRects[i];
        }
        if (next == null)
            return null;
        float zoom = GameSettings.instance.GetFloat(kZoomSetting, 1f);
        var picture = main.m_PictureZoom;
        if (zoom <= PictureZoom.kMinZoom + 0.01f || picture == null)
            return next.Node;
        Vector2 at = ScreenCentre(next.Node);
        if (picture.goalZoom < zoom - 0.01f)
        {
            // Zooming about the object keeps it under the pointer, so the tap that goes with it still finds it.
            m_Input!.PointerMove(at);
            m_Input.Scroll(new Vector2(0f, MathF.Log(zoom / picture.goalZoom) / MathF.Log(1.25f)));
            return next.Node;
        }
        var frame = picture.Node.WorldBounds;
        bool inView = at.X > frame.XMin + kViewMargin && at.X < frame.XMax - kViewMargin
            && at.Y > frame.YMin + kViewMargin && at.Y < frame.YMax - kViewMargin;
        if (inView)
            return next.Node;
        Vector2 from = frame.Center;
        Vector2 to = from + (frame.Center - at);
        for (int i = 0; i <= kDragFrames; i++)
            m_Gesture.Enqueue((Vector2.Lerp(from, to, i / (float)kDragFrames), i == 0, i == kDragFrames));
        m_NextTap = Time.UnscaledTime + kTapInterval;
        return null;
    }

    private static Vector2 ScreenCentre(Node node)
    {
        Canvas.PlaceAll(Canvas.CurrentScreenSize);
        return node.LocalToWorldPoint(node.Rect.Center);
    }
}
