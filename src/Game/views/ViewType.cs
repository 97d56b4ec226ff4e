/// <summary>The full-screen views of the game; the view manager maps each to its template path.</summary>
public enum ViewType
{
    None = 0,
    MainView = 1,
    BankView = 2,
    SuccessView = 3,
    RewardView = 4,
    HelpView = 5,
    CashView = 6,
    CashRecordView = 7,
    TurntableView = 8,
    SharePopView = 9,
    SettingView = 10,
    FailView = 11,
}
