using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tweens;

/// <summary>Tweens of interface components: fades, colours and slider values. The component is the tween's target.</summary>
public static class UiTweenExtensions
{
    /// <summary>Fades an image's or text's colour alpha.</summary>
    public static ValueTween<float> DoFade(this Graphic graphic, float endAlpha, float duration) =>
        TweenSystem.Run(graphic, () => graphic.Alpha, v => graphic.Alpha = Math.Clamp(v, 0f, 1f), endAlpha, duration, TweenSystem.Lerp, alive: Alive(graphic));

    public static ValueTween<Color> DoColor(this Graphic graphic, Color end, float duration) =>
        TweenSystem.Run(graphic, () => graphic.Color, v => graphic.Color = v, end, duration, Color.LerpUnclamped, alive: Alive(graphic));

    /// <summary>Fades a canvas group's alpha, and so its whole subtree.</summary>
    public static ValueTween<float> DoFade(this CanvasGroup group, float endAlpha, float duration) =>
        TweenSystem.Run(group, () => group.Alpha, v => group.Alpha = v, endAlpha, duration, TweenSystem.Lerp, alive: Alive(group));

    /// <summary>Moves a slider's value (clamped to its range by the slider), raising its change event on the way.</summary>
    public static ValueTween<float> DoValue(this Slider slider, float end, float duration, bool snapping = false) =>
        TweenSystem.Run(slider, () => slider.Value, v => slider.Value = snapping ? MathF.Round(v) : v, end, duration, TweenSystem.Lerp, alive: Alive(slider));

    /// <summary>Kills every tween of the component; returns how many.</summary>
    public static int DoKill(this Component component, bool complete = false) => TweenSystem.Kill(component, complete);

    private static Func<bool> Alive(Component c) => () => !c.IsDestroyed;
}
