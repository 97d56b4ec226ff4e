using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// Holds every full-screen view of the game scene as a child of its own node. A view is created
/// from its template on first demand and kept; the last active child is the view on top. When
/// the manager starts it opens the main view.
/// </summary>
public sealed class ViewManager : ComponentSingleton<ViewManager>
{
    public const string kViewRootPath = "UI/View/";
    private const string kNoViewLog = "Don't have view ";
    private const string kCloneSuffix = "(Clone)";

    // The two agreement panels stand beside the manager under the game scene's canvas; the scene
    // puts them there while it is built, so they are found on first use.
    private UserAgreementView? m_UserAgreementView;
    private PrivacyAgreementView? m_PrivacyAgreementView;
    private readonly List<ViewBase> m_ExistView = new();
    private Node? m_Transform;
    private readonly Dictionary<ViewType, string> m_ViewTypePathDic = new()
    {
        [ViewType.MainView] = "MainView/MainView",
        [ViewType.BankView] = "BankView/BankView",
        [ViewType.SuccessView] = "SuccessView/SuccessView",
        [ViewType.RewardView] = "RewardView/RewardView",
        [ViewType.HelpView] = "HelpView/HelpView",
        [ViewType.CashView] = "CashView/CashView",
        [ViewType.CashRecordView] = "CashView/CashRecordView",
        [ViewType.TurntableView] = "TurntableView/TurntableView",
        [ViewType.SharePopView] = "SharePopView/SharePopView",
        [ViewType.SettingView] = "SettingView/SettingView",
        [ViewType.FailView] = "FailView/FailView",
    };

    /// <summary>Every view created so far, in the order created.</summary>
    public IReadOnlyList<ViewBase> existViews => m_ExistView;

    /// <summary>
    /// Shows a view on top of the others, creating it from its template the first time;
    /// called by the manager's start and by views' buttons and result handlers.
    /// </summary>
    public void ShowView(ViewType viewType, object[] args)
    {
        var view = GetView(viewType);
        if (view == null)
        {
            view = LoadView(viewType);
            if (view != null)
                m_ExistView.Add(view);
        }
        if (view == null)
        {
            Log.Error(kNoViewLog + viewType);
            return;
        }
        view.Node.SetAsLastSibling();
        view.SceneObject.SetActive(true);
        view.BeginShow(args);
    }

    /// <summary>Hides a created view through its own close; nothing in the game calls it.</summary>
    public void HideView(ViewType viewType)
    {
        GetView(viewType)?.HideView();
    }

    /// <summary>The type of the active view drawn on top, or <see cref="ViewType.None"/> when none is shown.</summary>
    public ViewType GetCurrentView()
    {
        ViewBase? top = null;
        int topIndex = -1;
        foreach (var view in m_ExistView)
        {
            if (!view.SceneObject.ActiveInHierarchy)
                continue;
            int index = view.Node.GetSiblingIndex();
            if (index > topIndex)
            {
                topIndex = index;
                top = view;
            }
        }
        return top?.viewType ?? ViewType.None;
    }

    /// <summary>Raises the user-agreement panel above every view; the settings view calls it.</summary>
    public void ShowUserAgreementView()
    {
        var view = m_UserAgreementView ??= FindBeside<UserAgreementView>();
        if (view == null)
            return;
        view.Node.SetAsLastSibling();
        view.ShowAgreement();
    }

    /// <summary>Raises the privacy-agreement panel above every view; the settings view calls it.</summary>
    public void ShowPivacyAgreementView()
    {
        var view = m_PrivacyAgreementView ??= FindBeside<PrivacyAgreementView>();
        if (view == null)
            return;
        view.Node.SetAsLastSibling();
        view.ShowAgreement();
    }

    private T? FindBeside<T>()
        where T : Component =>
        Node.Parent?.SceneObject.GetComponentInChildren<T>(includeInactive: true);

    protected override void OnStart()
    {
        m_Transform = Node;
        ShowView(ViewType.MainView, Array.Empty<object>());
    }

    // After every view's own frame step, whatever opened or closed views in it: the renderer hears whether a level's
    // picture may be asked for soon, which it may not while a money view is open.
    protected override void LateUpdate()
    {
        bool covered = false;
        for (int i = 0; i < m_ExistView.Count && !covered; i++)
            covered = m_ExistView[i].coversLevels && m_ExistView[i].SceneObject.ActiveInHierarchy;
        UiDrawList.ExpectLargePicture(!covered);
    }

    protected override void OnOnDestroy() => UiDrawList.ExpectLargePicture(true);

    private ViewBase? GetView(ViewType type)
    {
        return m_ExistView.Find(v => v.viewType == type);
    }

    private ViewBase? LoadView(ViewType viewType)
    {
        if (!m_ViewTypePathDic.TryGetValue(viewType, out var path) || string.IsNullOrEmpty(path))
            return null;
        var obj = UResources.InstantiateFromAB<SceneObject>(kViewRootPath + path, m_Transform ?? Node, false);
        if (obj == null)
            return null;
        obj.Name = obj.Name.Replace(kCloneSuffix, string.Empty);
        return obj.GetComponent<ViewBase>();
    }
}
