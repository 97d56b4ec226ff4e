using System.Numerics;

namespace Quillfen.Engine.Tweens;

/// <summary>
/// The tweens of the running game: one <see cref="TweenManager"/> per world, advanced in the frame's
/// animate step (after Update and the step sequences, before LateUpdate), scaled tweens by
/// <see cref="Time.DeltaTime"/> and unscaled ones by <see cref="Time.UnscaledDeltaTime"/>.
/// </summary>
public static class TweenSystem
{
    private static PerWorld S => EngineWorld.Current.Tweens;

    public static TweenManager Manager => S.m_Manager;

    /// <summary>Kills every tween of <paramref name="target"/> (a node, graphic, group, slider or the target given to SetTarget); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => S.m_Manager.Kill(target, complete);

    public static void KillAll(bool complete = false) => S.m_Manager.KillAll(complete);

    public static bool IsTweening(object target) => S.m_Manager.IsTweening(target);

    /// <summary>Tweens any float from what <paramref name="getter"/> reads at start to <paramref name="end"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Run(null, getter, setter, end, duration, Lerp);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Run(null, getter, setter, end, duration, Vector2.Lerp);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Run(null, getter, setter, end, duration, Vector3.Lerp);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Run(null, getter, setter, end, duration, Color.LerpUnclamped);

    /// <summary>The signed difference from <paramref name="from"/> to <paramref name="to"/> the shortest way round, in (−180, 180] degrees.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d <= -180f)
            d += 360f;
        return d;
    }

    internal static float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal static ValueTween<T> Run<T>(object? target, Func<T> getter, Action<T> setter, T end, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? resolveEnd = null, Func<bool>? alive = null)
    {
        var tween = new ValueTween<T>(target, getter, setter, end, duration, lerp, resolveEnd);
        tween.SetLiveness(alive);
        return S.m_Manager.Add(tween);
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public TweenManager m_Manager = new();
    }
}
