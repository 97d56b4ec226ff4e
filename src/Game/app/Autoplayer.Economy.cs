/*
 * Drives the money views as a state machine that NextTarget polls through NextTourTarget while
 * WantsTour holds and ScreenBusy does not. NextTourTarget waits when the front view changes,
 * abandons a step that overruns, and otherwise calls the method for the step in m_Tour. That
 * method judges from the front view and m_Pressed what comes next, and returns a node for Update
 * to tap, or null to be asked again on a later frame. NextStep advances m_Tour and clears the
 * per-step state, so a step begins unpressed and untimed. At Tour.Done, NextTarget returns to
 * picking levels.
 */
using Halvane.Platform;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// The advert edition's part of the demonstration: after the first level it opens a locked level by a
/// video, spins the lucky wheel, empties the piggy bank, shares the invitation and asks for the smallest
/// withdrawal, then looks at the withdrawal records, all by taps, logging each step; then it goes back to playing levels.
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

    /// <summary>
    /// Called only when the next tap is due, as Update checks m_NextTap first.
    /// </summary>
    private Node? NextTourTarget(ViewManager views, ViewType current, MainView main)
    {
        if (float.IsNaN(m_StepStarted))
            m_StepStarted = Time.UnscaledTime;
        // A new front view puts off the tap: one seen at 10.0 s is acted on from 11.3 s. Null must
        // be returned here, since a tap would make Update overwrite m_NextTap with the shorter
        // kTapInterval.
        if (current != m_TourFront)
        {
            m_TourFront = current;
            m_NextTap = Time.UnscaledTime + kTourLook;
            return null;
        }
        // The clock keeps running while ScreenBusy holds the tour back, so a 30 s video uses up 30
        // of the 40 s.
        if (Time.UnscaledTime - m_StepStarted > kStepTimeout)
        {
            Note("gave up the step " + m_Tour + " after " + kStepTimeout + " s");
            if (current != ViewType.MainView)
                return NextStep(Back(views, current));
            // On the main view only an open unlock panel needs closing; otherwise the null makes
            // no tap and the step still advances.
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
        // The reward view is taken as proof that the video opened the level, so it is checked
        // before the main view's state.
        if (current == ViewType.RewardView)
        {
            Note("opened level " + m_UnlockLevel + " by a video: +" + RewardAmount(views) + " coins");
            return NextStep(Back(views, current));
        }
        if (current != ViewType.MainView || main.m_LevelRoot is { ActiveInHierarchy: true })
            return null;
        if (main.m_VideoUnlockPanel is { ActiveInHierarchy: true })
            return PressOnce(main.m_VideoUnlockSureBtn?.Node);
        var locked = main.m_LevelItem.FirstOrDefault(i => i.SceneObject.ActiveInHierarchy && i.m_LockSign is { ActiveInHierarchy: true });
        if (locked == null)
        {
            Note("no locked level on this page to open by a video");
            return NextStep(null);
        }
        m_UnlockLevel = locked.levelTplId;
        // Re-arms PressOnce, so the confirm button can be pressed again if the panel closed
        // without a reward and the level is tapped anew.
        m_Pressed = false;
        return locked.Node;
    }

    private Node? WheelStep(ViewManager views, ViewType current, MainView main)
    {
        if (current == ViewType.RewardView)
        {
            Note("spun the lucky wheel: won " + RewardAmount(views) + " coins, " + UserInfoManager.instance.turntableNum + " spins left");
            // Spins go on until the smallest withdrawal is covered, while the server grants any.
            if (UserInfoManager.instance.turntableNum > 0 && UserInfoManager.instance.money < SmallestTier())
            {
                // Another spin stays within the Wheel step, so the press and the clock are reset
                // here without NextStep. With a smallest tier of 30, a balance of 20 and 2 spins
                // left spins again; a balance of 30 moves on.
                m_Pressed = false;
                m_StepStarted = float.NaN;
                return Back(views, current);
            }
            return NextStep(Back(views, current));
        }
        if (current == ViewType.TurntableView)
        {
            var wheel = views.existViews.OfType<TurntableView>().First();
            // The turning test comes first so that PressOnce does not spend its single press on a
            // moving wheel.
            return wheel.isTurning ? null : PressOnce(wheel.m_RewardBtn?.Node);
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
        if (current == ViewType.RewardView)
        {
            Note("took " + RewardAmount(views) + " coins out of the piggy bank");
            // Makes the bank view, once it is in front again, be left instead of asked a second
            // time.
            m_Pressed = true;
            return Back(views, current);
        }
        if (current == ViewType.BankView)
        {
            var bank = views.existViews.OfType<BankView>().First();
            if (m_Pressed)
                return NextStep(bank.m_BackBtn?.Node);
            m_Pressed = true;
            if (bank.m_GetBtn is { ActiveInHierarchy: true })
                return bank.m_GetBtn.Node;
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

    private Node? CashStep(ViewManager views, ViewType current, MainView main)
    {
        if (current == ViewType.MainView)
            return m_Pressed ? null : main.m_MoneyBtn?.Node;
        if (current != ViewType.CashView)
            return null;
        var cash = views.existViews.OfType<CashView>().First();
        // An empty list is waited for, up to the step's timeout.
        if (cash.cashItems.Count == 0)
            return null;
        var smallest = cash.cashItems[0];
        // Selecting and withdrawing take separate passes: the first item is tapped until it is the
        // selected one, and only then is the request made.
        if (cash.selectItem != smallest)
            return smallest.Node;
        if (!m_Pressed)
        {
            m_Pressed = true;
            Note("asked to withdraw " + smallest.sysData?.cashName + " (" + cash.m_MoneyNum?.Content + ")");
            return cash.m_WithdrawBtn?.Node;
        }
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

    /// <summary>
    /// Advances even when tap is null. Text that names the old step must be logged before this
    /// call.
    /// </summary>
    private Node? NextStep(Node? tap)
    {
        m_Tour = m_Tour == Tour.Done ? Tour.Done : m_Tour + 1;
        m_Pressed = false;
        m_StepStarted = float.NaN;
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
