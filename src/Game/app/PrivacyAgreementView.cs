/// <summary>The privacy policy page, opened from the login screen, the consent popup and the settings.</summary>
public sealed class PrivacyAgreementView : AgreementView
{
    public const string kDocumentPath = "UI/View/LoginView/PrivacyAgreement";

    protected override string documentPath => kDocumentPath;
}
