using Halvane.Platform;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// The advert edition's part of the demonstration: after the first level it opens a locked level by a
/// video, spins the lucky wheel, empties the piggy bank, shares the invitation and asks for the smallest
/// withdrawal, then looks at the withdrawal records, all by taps, logging each step; then it goes back to playing levels.
/// A step that asks the server is logged as done only when the server's answer confirmed it, and otherwise as not
/// done, with why: the server's refusal, no answer, a connection given up, or an advert that came in front.
/// </summary>
public sealed partial class Autoplayer
{
    // A step that has not led anywhere after this long (a refused request, a switched-off button) is given up.
    private const float kStepTimeout = 40f;

    // Each screen of the tour stays a moment before it is acted on, so that a watcher sees it.
    private const float kTourLook = 1.3f;

    /// <summary>
    /// The declaration order is the order of the tour, because NextStep adds 1 to the value;
    /// Unlock, being 0, is where m_Tour starts and Done must stay last.
    /// </summary>
    private enum Tour { Unlock, Wheel, Bank, Share, Cash, Records, Done }

    private Tour m_Tour;
    /// <summary>
    /// Set once the current step has made its one-time tap; it must be cleared before PressOnce
    /// will give out a button again.
    /// </summary>
    private bool m_Pressed;
    /// <summary>
    /// Unscaled time at which the current step began; NaN means its clock has yet to start.
    /// </summary>
    private float m_StepStarted = float.NaN;
    private int m_UnlockLevel;
    private ViewType m_TourFront;

    // A press waits this long for the server's answer before it is told as unanswered (the queue's own time-out
    // and resends fit inside it, and it ends before the step is given up).
    private const float kAnswerWait = 30f;

    // The last answer to each request path: its code, its "errorMsg" and when it came.
    private readonly Dictionary<string, (int Code, string Message, float At)> m_Answers = new();
    private float m_PressedAt = float.NaN;
    private bool m_AdvertInFront;
    private bool m_Told;

    // When each request path last joined the queue.
    private readonly Dictionary<string, float> m_Queued = new();
    private bool m_PressedAgain;

    private void OnAnswered(string url, int code, string message) => m_Answers[url] = (code, message, Time.UnscaledTime);

    private void OnQueued(string url) => m_Queued[url] = Time.UnscaledTime;

    private bool Sent(string url) => m_Queued.TryGetValue(url, out float at) && at >= m_PressedAt;

    // The press that asks the server something; its answer is the one that counts.
    private void Pressing()
    {
        m_PressedAt = Time.UnscaledTime;
        m_AdvertInFront = false;
        m_Told = false;
    }

    // A full-screen advert that came up instead of the press's request has taken the press: once it has gone the
    // button is pressed again, once, as a player would.
    private bool PressTakenByAdvert(string url)
    {
        if (!m_AdvertInFront || m_PressedAgain || Sent(url) || FullVideoPacing.isShowing)
            return false;
        m_PressedAgain = true;
        Note("an advert came in front of the press; pressing again");
        return true;
    }

    // Every frame: an advert that comes up between a press and its answer may have taken the press.
    private void WatchAdverts()
    {
        if (!float.IsNaN(m_PressedAt) && FullVideoPacing.isShowing)
            m_AdvertInFront = true;
    }

    private bool Answered(string url) => m_Answers.TryGetValue(url, out var a) && a.At >= m_PressedAt;

    private bool Confirmed(string url) => Answered(url) && m_Answers[url].Code == 0;

    // A press that has sent nothing by then sent nothing at all (the game refused it itself).
    private const float kSendWait = 2f;

    // Still worth waiting for: pressed, unanswered, the queue not given up, a request sent (or an advert still in
    // front of it), and not for too long.
    private bool AwaitingAnswer(string url) =>
        !float.IsNaN(m_PressedAt) && !Answered(url) && ProtocolManager.instance.state != ProtocolManager.State.Error
        && (Sent(url) || FullVideoPacing.isShowing || Time.UnscaledTime - m_PressedAt < kSendWait)
        && Time.UnscaledTime - m_PressedAt < kAnswerWait;

    private string NotDoneBecause(string url)
    {
        if (float.IsNaN(m_PressedAt))
            return "its button was never pressed";
        if (Answered(url))
            return $"the server refused it (code {m_Answers[url].Code}: {m_Answers[url].Message})";
        if (ProtocolManager.instance.state == ProtocolManager.State.Error)
            return "the connection to the game server was given up";
        if (!Sent(url))
            return m_AdvertInFront ? "an advert came in front of the button" : "the game sent no request for it";
        return $"the server gave no answer within {kAnswerWait} s";
    }

    // The request whose answer decides whether the step now under way was done.
    private string? TourUrl() => m_Tour switch
    {
        Tour.Unlock or Tour.Wheel => RewardVideo.kVideoCompleteUrl,
        Tour.Bank => BankView.kReceiveSavingPotUrl,
        Tour.Cash => CashView.kApplyCashUrl,
        _ => null,
    };

    /// <summary>True once the tour of the money views has ended (or was not to be taken).</summary>
    public bool economyTourDone => m_Tour == Tour.Done;

    /// <summary>
    /// Holds only after one finished level, so the first level is played before the tour.
    /// </summary>
    private bool WantsTour() =>
        m_Tour != Tour.Done && m_Finished >= 1 && UserInfoManager.instance.clientVersion == Config.kAdVerison;

    // Adverts, the request queue's lock and tips that cover the screen are waited out, never tapped.
    private static bool ScreenBusy() =>
        AdvertStandIn.instance.isVideoPlaying || FullVideoPacing.isShowing || ScreenManager.instance.lockRef > 0;

    private Node? NextTourTarget(ViewManager views, ViewType current, MainView main)
    {
        if (float.IsNaN(m_StepStarted))
            m_StepStarted = Time.UnscaledTime;
        if (current != m_TourFront)
        {
            m_TourFront = current;
            m_NextTap = Time.UnscaledTime + kTourLook;
            return null;
        }
        if (Time.UnscaledTime - m_StepStarted > kStepTimeout)
        {
            string? url = TourUrl();
            Note("gave up the step " + m_Tour + " after " + kStepTimeout + " s"
                + (url != null && !m_Told ? "; not done: " + NotDoneBecause(url) : string.Empty));
            if (current != ViewType.MainView)
                return NextStep(Back(views, current));
            return NextStep(main.m_VideoUnlockPanel is { ActiveInHierarchy: true } ? main.m_VideoUnlockCancelBtn?.Node : null);
        }
        return m_Tour switch
        {
            Tour.Unlock => UnlockStep(views, current, main),
            Tour.Wheel => WheelStep(views, current, main),
            Tour.Bank => BankStep(views, current, main),
            Tour.Share => ShareStep(views, current, main),
            Tour.Cash => CashStep(views, current, main),
            _ => RecordsStep(views, current),
        };
    }

    private Node? UnlockStep(ViewManager views, ViewType current, MainView main)
    {
        if (current == ViewType.RewardView)
        {
            Note(Confirmed(RewardVideo.kVideoCompleteUrl)
                ? "opened level " + m_UnlockLevel + " by a video: +" + RewardAmount(views) + " coins"
                : "did not open level " + m_UnlockLevel + " by a video: " + NotDoneBecause(RewardVideo.kVideoCompleteUrl));
            return NextStep(Back(views, current));
        }
        if (current != ViewType.MainView || main.m_LevelRoot is { ActiveInHierarchy: true })
            return null;
        if (main.m_VideoUnlockPanel is { ActiveInHierarchy: true })
        {
            if (!m_Pressed)
                Pressing();
            return PressOnce(main.m_VideoUnlockSureBtn?.Node);
        }
        var locked = main.m_LevelItem.FirstOrDefault(i => i.SceneObject.ActiveInHierarchy && i.m_LockSign is { ActiveInHierarchy: true });
        if (locked == null)
        {
            Note("no locked level on this page to open by a video");
            return NextStep(null);
        }
        m_UnlockLevel = locked.levelTplId;
        m_Pressed = false;
        return locked.Node;
    }

    private Node? WheelStep(ViewManager views, ViewType current, MainView main)
    {
        if (current == ViewType.RewardView)
        {
            Note(Confirmed(RewardVideo.kVideoCompleteUrl)
                ? "spun the lucky wheel: won " + RewardAmount(views) + " coins, " + UserInfoManager.instance.turntableNum + " spins left"
                : "the lucky wheel's prize was not credited: " + NotDoneBecause(RewardVideo.kVideoCompleteUrl));
            // Spins go on until the smallest withdrawal is covered, while the server grants any.
            if (UserInfoManager.instance.turntableNum > 0 && UserInfoManager.instance.money < SmallestTier())
            {
                m_Pressed = false;
                m_StepStarted = float.NaN;
                return Back(views, current);
            }
            return NextStep(Back(views, current));
        }
        if (current == ViewType.TurntableView)
        {
            var wheel = views.existViews.OfType<TurntableView>().First();
            if (wheel.isTurning)
                return null;
            if (!m_Pressed)
                Pressing();
            return PressOnce(wheel.m_RewardBtn?.Node);
        }
        if (main.m_TurntableBtn is not { ActiveInHierarchy: true })
        {
            Note("the lucky wheel is switched off by the server");
            return NextStep(null);
        }
        return main.m_TurntableBtn.Node;
    }

    private Node? BankStep(ViewManager views, ViewType current, MainView main)
    {
        string url = BankView.kReceiveSavingPotUrl;
        if (current == ViewType.RewardView)
        {
            if (!m_Told)
                Note(Confirmed(url)
                    ? "took " + RewardAmount(views) + " coins out of the piggy bank"
                    : "took nothing out of the piggy bank: " + NotDoneBecause(url));
            m_Told = true;
            m_Pressed = true;
            return Back(views, current);
        }
        if (current == ViewType.BankView)
        {
            var bank = views.existViews.OfType<BankView>().First();
            if (m_Pressed)
            {
                if (!float.IsNaN(m_PressedAt) && !m_Told)
                {
                    if (PressTakenByAdvert(url) && bank.m_GetBtn is { ActiveInHierarchy: true })
                    {
                        Pressing();
                        return bank.m_GetBtn.Node;
                    }
                    if (AwaitingAnswer(url))
                        return null;
                    Note(Confirmed(url) ? "took coins out of the piggy bank: now " + bank.m_MoneyNumText?.Content
                        : "took nothing out of the piggy bank: " + NotDoneBecause(url));
                    m_Told = true;
                }
                return NextStep(bank.m_BackBtn?.Node);
            }
            m_Pressed = true;
            if (bank.m_GetBtn is { ActiveInHierarchy: true })
            {
                Pressing();
                return bank.m_GetBtn.Node;
            }
            // Coins put in today can be taken out from the next day on.
            Note("the piggy bank holds " + bank.m_MoneyNumText?.Content + "; nothing can be taken out yet");
            return NextStep(bank.m_BackBtn?.Node);
        }
        return current == ViewType.MainView ? main.m_BankBtn?.Node : null;
    }

    private Node? ShareStep(ViewManager views, ViewType current, MainView main)
    {
        if (current == ViewType.SharePopView)
        {
            var share = views.existViews.OfType<SharePopView>().First();
            // The first pass taps share and the second taps back, with m_Pressed telling them
            // apart.
            if (m_Pressed)
                return NextStep(share.m_BackBtn?.Node);
            m_Pressed = true;
            Note("shared the invitation " + UserInfoManager.instance.shareUrl);
            return share.m_ShareBtn?.Node;
        }
        if (current != ViewType.MainView)
            return null;
        if (main.m_ShareBtn is not { ActiveInHierarchy: true })
        {
            Note("sharing is switched off by the server");
            return NextStep(null);
        }
        return main.m_ShareBtn.Node;
    }

    private const string kApplyCash = CashView.kApplyCashUrl;

    private Node? CashStep(ViewManager views, ViewType current, MainView main)
    {
        if (current == ViewType.MainView)
            return m_Pressed ? null : main.m_MoneyBtn?.Node;
        if (current != ViewType.CashView)
            return null;
        var cash = views.existViews.OfType<CashView>().First();
        if (cash.cashItems.Count == 0)
            return null;
        var smallest = cash.cashItems[0];
        if (cash.selectItem != smallest)
            return smallest.Node;
        if (!m_Pressed)
        {
            m_Pressed = true;
            Pressing();
            return cash.m_WithdrawBtn?.Node;
        }
        if (PressTakenByAdvert(kApplyCash))
        {
            Pressing();
            return cash.m_WithdrawBtn?.Node;
        }
        if (AwaitingAnswer(kApplyCash))
            return null;
        Note(Confirmed(kApplyCash)
            ? "asked to withdraw " + smallest.sysData?.cashName + ": the server took the request (" + cash.m_MoneyNum?.Content + " left)"
            : "did not withdraw " + smallest.sysData?.cashName + ": " + NotDoneBecause(kApplyCash));
        m_Told = true;
        return NextStep(cash.m_WithdrawRecordBtn?.Node);
    }

    private Node? RecordsStep(ViewManager views, ViewType current)
    {
        // The cash view in front ends the tour; setting Done makes WantsTour false from the next
        // call.
        if (current == ViewType.CashView)
        {
            var cash = views.existViews.OfType<CashView>().First();
            m_Tour = Tour.Done;
            Note("the tour of the money views is done");
            return cash.m_BackBtn?.Node;
        }
        if (current != ViewType.CashRecordView)
            return null;
        var records = views.existViews.OfType<CashRecordView>().First();
        if (records.items.Count == 0 && records.recordDatas.Count == 0 && !m_Pressed)
        {
            // The list arrives with the answer; give it until the next tap.
            m_Pressed = true;
            return null;
        }
        foreach (var item in records.items.Where(i => i.SceneObject.ActiveSelf))
        {
            // The finish sign wins over the refused sign, and a row showing neither counts as
            // under review.
            string mark = item.m_FinishSign is { ActiveSelf: true } ? "paid" : item.m_RefusedSign is { ActiveSelf: true } ? "refused" : "under review";
            string left = item.m_CheckTimeSign is { ActiveSelf: true } ? " " + item.m_CheckTimeText?.Content : string.Empty;
            Note("withdrawal record: " + item.m_WithdrawNum?.Content + " " + item.m_Time?.Content + " " + mark + left);
        }
        return records.m_BackBtn?.Node;
    }

    /// <summary>
    /// Sets the flag even when the button is null, so a missing button leaves the step waiting for
    /// its timeout.
    /// </summary>
    private Node? PressOnce(Node? button)
    {
        if (m_Pressed)
            return null;
        m_Pressed = true;
        return button;
    }

    private Node? NextStep(Node? tap)
    {
        m_Tour = m_Tour == Tour.Done ? Tour.Done : m_Tour + 1;
        m_Pressed = false;
        m_StepStarted = float.NaN;
        m_PressedAt = float.NaN;
        m_Told = false;
        m_PressedAgain = false;
        return tap;
    }

    /// <summary>
    /// Needs the view's node to be named after its ViewType, as in "RewardView/Dialog/BackBtn".
    /// </summary>
    private static Node? Back(ViewManager views, ViewType current) => views.Node.Find(current + "/Dialog/BackBtn");

    /// <summary>
    /// Takes the first entry as the smallest; an empty list gives 0, which no balance of 0 or more
    /// is below, so the wheel is spun once.
    /// </summary>
    private static int SmallestTier() =>
        UserInfoManager.instance.redPacketSysList.Count > 0 ? UserInfoManager.instance.redPacketSysList[0].needMoney : 0;

    /// <summary>
    /// Must be read while the reward view still exists; without the view or its text the log shows
    /// "?".
    /// </summary>
    private static string RewardAmount(ViewManager views) =>
        views.existViews.OfType<RewardView>().FirstOrDefault()?.m_AddMoneyText?.Content ?? "?";

    private static void Note(string text) => Log.Info(kLogPrefix + text);
}
