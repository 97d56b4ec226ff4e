/// <summary>The user agreement page, opened from the login screen, the consent popup and the settings.</summary>
public sealed class UserAgreementView : AgreementView
{
    public const string kDocumentPath = "UI/View/LoginView/UserAgreement";

    protected override string documentPath => kDocumentPath;
}
