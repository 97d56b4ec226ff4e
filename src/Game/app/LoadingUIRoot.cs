using System.Collections;
using Quillfen.Engine;
using Quillfen.Engine.Tweens;
using Quillfen.Engine.UI;

/// <summary>
/// The loading screen. Created once by the entry component, it survives every scene switch, listens
/// to the loading messages of the bus and eases its bar towards the reported progress; when loading
/// ends the bar fills and the screen hides until the next switch.
/// </summary>
public sealed class LoadingUIRoot : Component
{
    public const float kDefaultValue = 0.1f;
    public const float kWaitTime = 5.0f;
    public const float kTweenSeconds = 1.0f;

    /// <summary>What the screen is doing.</summary>
    public enum State
    {
        Invalid = -1,
        Start = 0,
        Lock = 1,
        End = 2,
    }

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    // The bus handlers it listens with, all ended together when it stops listening.
    private readonly Subscriptions m_Subscriptions = new();

    [SerializeField]
    private Text? m_TipText = null;
    [SerializeField]
    private Slider? m_LoadingProcesser = null;
    [SerializeField]
    private SceneObject? m_InfoObj = null;
    [SerializeField]
    private Image? m_Logo = null;
    private float m_TargetValue;
    private float m_CurProcess;
    private State m_State = State.Invalid;
    private State m_PreState = State.Invalid;
    private Tween? m_StartLoadingTweener;
    private readonly List<string> m_LoadTextList = new();
    private Sequence? m_TipCycle;

    public State state => m_State;

    /// <summary>The value the bar shows now.</summary>
    public float barValue => m_LoadingProcesser?.Value ?? 0f;

    /// <summary>Whether the bar, tip and logo are showing.</summary>
    public const string kDoneLog = "loading screen done in scene ";

    public bool isShowing => m_InfoObj is { ActiveSelf: true };

    /// <summary>Creation: survives switches, sizes the logo and starts listening.</summary>
    protected override void Awake()
    {
        SceneObject.KeepAcrossScenes();
        m_Logo?.SetNativeSize();
        var bus = MessageManager.instance;
        m_Subscriptions.Add(bus.Subscribe(MsgType.LoadingMsg.StarLoading, StartLoading));
        m_Subscriptions.Add(bus.Subscribe(MsgType.LoadingMsg.UpdateProcess, UpdateProcess));
        m_Subscriptions.Add(bus.Subscribe(MsgType.LoadingMsg.EndLoading, EndLoading));
        m_Subscriptions.Add(bus.Subscribe(MsgType.LoadingMsg.LockAutoUpdate, LockAutoUpdate));
        m_Subscriptions.Add(bus.Subscribe(MsgType.LoadingMsg.UnLockAutoUpdate, UnLockAutoUpdate));
        m_Subscriptions.Add(bus.Subscribe(MsgType.GlobalMsg.ChangeLanguage, ChangeLanguage));
    }

    protected override void OnDestroy()
    {
        m_Subscriptions.Dispose();
        m_StartLoadingTweener?.Kill();
    }

    /// <summary>Frame step: while loading runs, the bar follows the reported figure.</summary>
    protected override void Update()
    {
        if (m_State is State.Start or State.Lock)
            SetProcess(null);
    }

    /// <summary>Sets the bar at once to the value, never below the lowest shown value; nothing calls it.</summary>
    public void AddLoadProcess(float process)
    {
        if (m_LoadingProcesser != null)
            m_LoadingProcesser.Value = Math.Max(process, kDefaultValue);
    }

    /// <summary>Starts cycling the loading tips; the list is empty, so it ends at once.</summary>
    public void ShowLoadingTips()
    {
        StopTipCycle();
        m_TipCycle = StartSequence(TipCycle());
    }

    /// <summary>Ends the loading at once, without filling the bar: a switch was overtaken by a direct scene load.</summary>
    public void HideNow()
    {
        StopTipCycle();
        m_State = State.End;
        KillTween();
        RecoverLoadingUI();
    }

    public void ShowTipsInfo()
    {
    }

    private void StartLoading(object[] objs)
    {
        m_InfoObj?.SetActive(true);
        if (m_LoadingProcesser != null)
            m_LoadingProcesser.Value = kDefaultValue;
        // The bar was just set, so its target is where it stands: a figure equal to the last
        // switch's end would otherwise never move it.
        m_TargetValue = kDefaultValue;
        m_State = State.Start;
    }

    private void UpdateProcess(object[] objs)
    {
        if (objs is { Length: > 0 } && objs[0] is float value)
            m_CurProcess = value;
    }

    private void EndLoading(object[] objs)
    {
        StopTipCycle();
        m_State = State.End;
        KillTween();
        if (barValue >= 1f)
        {
            RecoverLoadingUI();
            return;
        }
        m_CurProcess = 1f;
        SetProcess(RecoverLoadingUI);
    }

    private void LockAutoUpdate(object[] objs)
    {
        StopTipCycle();
        m_PreState = m_State;
        m_State = State.Lock;
    }

    private void UnLockAutoUpdate(object[] objs)
    {
        if (m_State == State.Lock)
            m_State = m_PreState;
    }

    private void ChangeLanguage(object[] objs)
    {
    }

    private void SetProcess(Action? onComplete)
    {
        if (m_TargetValue == m_CurProcess)
            return;
        m_StartLoadingTweener?.Kill();
        m_TargetValue = m_CurProcess;
        if (m_TargetValue < kDefaultValue)
        {
            m_TargetValue = kDefaultValue;
            m_CurProcess = kDefaultValue;
        }
        if (m_LoadingProcesser == null)
        {
            onComplete?.Invoke();
            return;
        }
        m_StartLoadingTweener = m_LoadingProcesser.DoValue(m_TargetValue, kTweenSeconds).OnComplete(onComplete);
    }

    private void KillTween()
    {
        if (m_StartLoadingTweener == null)
            return;
        m_StartLoadingTweener.Kill();
        m_TargetValue = 0f;
    }

    private void RecoverLoadingUI()
    {
        if (m_InfoObj is not { ActiveSelf: true })
            return;
        m_CurProcess = 0f;
        if (m_LoadingProcesser != null)
            m_LoadingProcesser.Value = kDefaultValue;
        m_InfoObj.SetActive(false);
        // The moment the player can act again; the start-up benchmark waits for this line.
        Log.Info(kDoneLog + Scenes.ActiveScene.Name);
    }

    private void StopTipCycle()
    {
        StopSequence(m_TipCycle);
        m_TipCycle = null;
    }

    private IEnumerator TipCycle()
    {
        if (m_LoadTextList.Count == 0)
            yield break;
        int count = m_LoadTextList.Count;
        while (true)
        {
            if (m_TipText != null)
                m_TipText.Content = m_LoadTextList[S.m_ShowTextIndex % count];
            S.m_ShowTextIndex++;
            yield return Wait.Seconds(kWaitTime);
        }
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public int m_ShowTextIndex;
    }
}
