using System.Collections;

namespace Quillfen.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the lifecycle methods in this order:
/// Awake (once, when the object is first active), OnEnable (each time it becomes active and enabled),
/// Start (once, before its first FixedUpdate, Update or LateUpdate), then every frame FixedUpdate (for each
/// fixed step due), Update and LateUpdate, OnDisable (each time it stops being active and enabled) and
/// OnDestroy (once, if it was awoken). Only components of active objects that are enabled get the
/// per-frame calls. An exception thrown by a callback is logged and does not stop the frame.
/// </summary>
public abstract class Component
{
    private SceneObject? m_Owner;
    private bool m_Enabled = true;
    private List<Sequence>? m_Sequences;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => m_Owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The node of the object this component belongs to.</summary>
    public Node Node => SceneObject.Node;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>
    /// Whether the component takes part in the frame. Turning it off calls OnDisable and stops the per-frame
    /// calls but leaves its step sequences running; turning it on calls OnEnable (and Start before the next update if it never ran).
    /// </summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
                return;
            m_Enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in a live scene: it gets the per-frame calls.</summary>
    public bool IsActiveAndEnabled => IsEnabledState;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsAwoken { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledState { get; set; }

    internal bool InStartQueue { get; set; }

    internal bool DestroyQueued { get; set; }

    internal int ActiveSlot { get; set; } = -1;

    internal bool EnabledFlag
    {
        get => m_Enabled;
        set => m_Enabled = value;
    }

    internal List<Sequence>? SequenceList => m_Sequences;

    internal bool IsAttached => m_Owner is not null;

    /// <summary>The first component of <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>See <see cref="SceneObject.GetComponentInChildren{T}(bool)"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>See <see cref="SceneObject.GetComponentsInChildren{T}(bool)"/>.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>See <see cref="SceneObject.GetComponentInParent{T}(bool)"/>.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Starts a step sequence owned by this component and runs it to its first wait before returning.
    /// It then resumes in the sequence step of later frames (after Update, before LateUpdate) or, for
    /// <see cref="Wait.EndOfFrame"/>, at the end of the frame. Deactivating or destroying the object stops it;
    /// disabling the component does not. On an inactive or destroyed object it logs an error and returns a finished sequence.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(this, routine);
        if (m_Owner is null || IsDestroyed || !m_Owner.IsLive || !m_Owner.ActiveInHierarchy)
        {
            Log.Error($"Sequence could not be started because '{m_Owner?.Name ?? GetType().Name}' is inactive or destroyed");
            sequence.Finish();
            return sequence;
        }
        (m_Sequences ??= new List<Sequence>()).Add(sequence);
        Sequences.Start(sequence);
        return sequence;
    }

    /// <summary>Stops a sequence this component runs; finished, foreign or null sequences are ignored.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null || !ReferenceEquals(sequence.Owner, this))
            return;
        sequence.Stop();
    }

    /// <summary>Stops every sequence this component runs.</summary>
    public void StopAllSequences()
    {
        if (m_Sequences is null)
            return;
        foreach (var sequence in m_Sequences.ToArray())
            sequence.Stop();
        m_Sequences.Clear();
    }

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of game time, in the sequence step
    /// of a later frame. Like sequences, pending invokes are cancelled when the object is deactivated or destroyed.
    /// </summary>
    public void Invoke(Action action, float delaySeconds) => Invocations.Schedule(this, action, delaySeconds, 0f);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delaySeconds"/> and then every <paramref name="rateSeconds"/>
    /// of game time (more than once in a frame when the frame is longer than the rate).
    /// </summary>
    public void InvokeRepeating(Action action, float delaySeconds, float rateSeconds)
    {
        if (!(rateSeconds > 0f))
            throw new ArgumentOutOfRangeException(nameof(rateSeconds), rateSeconds, "Repeat rate must be positive");
        Invocations.Schedule(this, action, delaySeconds, rateSeconds);
    }

    /// <summary>Cancels every pending invoke of this component.</summary>
    public void CancelInvoke() => Invocations.Cancel(this, null);

    /// <summary>Cancels the pending invokes of this component that call <paramref name="action"/> (same method and target).</summary>
    public void CancelInvoke(Action action) => Invocations.Cancel(this, action);

    /// <summary>True when some invoke of this component is pending.</summary>
    public bool IsInvoking() => Invocations.IsPending(this, null);

    /// <summary>True when an invoke of <paramref name="action"/> is pending on this component.</summary>
    public bool IsInvoking(Action action) => Invocations.IsPending(this, action);

    /// <summary>Once, when the object is first active (right away when added to an active object).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes active and enabled, right after Awake the first time.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the component's first FixedUpdate, Update or LateUpdate.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every fixed step (50 per second of game time), before Update; <see cref="Time.DeltaTime"/> is the fixed step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Every frame, after input and fixed steps, before the sequence step.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every frame, after Update, step sequences and tweens.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Each time the component stops being active and enabled, and before OnDestroy.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, when the component or its object is destroyed, if Awake ran.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The component's type and its object's path, for messages.</summary>
    public override string ToString() => m_Owner is null ? GetType().Name : $"{GetType().Name} on '{m_Owner.Node.Path}'";

    internal void Attach(SceneObject owner)
    {
        if (m_Owner is not null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{m_Owner.Name}'");
        m_Owner = owner;
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void ForgetSequence(Sequence sequence) => m_Sequences?.Remove(sequence);
}
