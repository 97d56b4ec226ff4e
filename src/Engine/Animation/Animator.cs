namespace Quillfen.Engine.Animation;

/// <summary>
/// The least animation controller: per layer, the state that plays and the transition in progress,
/// both by name hash. It keeps no clips; components that animate read <see cref="GetCurrentStateHash"/>
/// and <see cref="StateTime"/> in their Update.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, int> m_States = new();
    private readonly Dictionary<int, AnimatorTransitionInfo> m_Transitions = new();
    private readonly Dictionary<int, float> m_StartTimes = new();

    /// <summary>The hash of a state or transition name, stable across runs (FNV-1a over UTF-16 units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name ?? string.Empty)
                hash = (hash ^ c) * 16777619;
            return (int)hash;
        }
    }

    /// <summary>Plays <paramref name="stateNameHash"/> on <paramref name="layer"/> from its start, ending any transition there.</summary>
    public void Play(int stateNameHash, int layer = 0)
    {
        m_States[layer] = stateNameHash;
        m_Transitions.Remove(layer);
        m_StartTimes[layer] = Time.TimeSinceStart;
    }

    /// <summary>Plays the state named <paramref name="stateName"/>.</summary>
    public void Play(string stateName, int layer = 0) => Play(StringToHash(stateName), layer);

    /// <summary>Starts a transition named <paramref name="transitionName"/> on <paramref name="layer"/>; it lasts until the next <see cref="Play(int, int)"/>.</summary>
    public void BeginTransition(string transitionName, int layer = 0) =>
        m_Transitions[layer] = new AnimatorTransitionInfo(StringToHash(transitionName));

    /// <summary>The transition in progress on <paramref name="layer"/>; name hash 0 when there is none.</summary>
    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer) => m_Transitions.GetValueOrDefault(layer);

    /// <summary>The state playing on <paramref name="layer"/>, 0 when none was played.</summary>
    public int GetCurrentStateHash(int layer = 0) => m_States.GetValueOrDefault(layer);

    /// <summary>Seconds of game time since the state of <paramref name="layer"/> was played.</summary>
    public float StateTime(int layer = 0) => Time.TimeSinceStart - m_StartTimes.GetValueOrDefault(layer);
}
