namespace Quillfen.Engine.Tweens;

/// <summary>A tween that moves a value of type <typeparamref name="T"/> from what its getter reads at start to an end value.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> m_Getter;
    private readonly Action<T> m_Setter;
    private readonly Func<T, T, float, T> m_Lerp;
    private readonly Func<T, T, T>? m_ResolveEnd;
    private T m_End;
    private T m_From = default!;
    private bool m_HasFrom;

    /// <param name="resolveEnd">Given (start, end) at start, the end actually tweened to; rotation uses it for the shortest way.</param>
    public ValueTween(object? target, Func<T> getter, Action<T> setter, T end, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? resolveEnd = null)
        : base(target, duration)
    {
        m_Getter = getter;
        m_Setter = setter;
        m_End = end;
        m_Lerp = lerp;
        m_ResolveEnd = resolveEnd;
    }

    /// <summary>The value the tween started from (valid once started).</summary>
    public T StartValue { get; private set; } = default!;

    /// <summary>The value the tween ends at.</summary>
    public T EndValue => m_End;

    /// <summary>Starts from <paramref name="from"/> instead of the getter's value, and applies it at once.</summary>
    public ValueTween<T> From(T from)
    {
        m_From = from;
        m_HasFrom = true;
        m_Setter(from);
        return this;
    }

    protected override void Begin()
    {
        StartValue = m_HasFrom ? m_From : m_Getter();
        if (m_ResolveEnd != null)
            m_End = m_ResolveEnd(StartValue, m_End);
    }

    protected override void Apply(float eased) => m_Setter(m_Lerp(StartValue, m_End, eased));
}
