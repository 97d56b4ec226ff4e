/*
 * Supplies the event names that SetUserInfo passes on unchanged to the native layer, as the
 * seventh of twelve texts in its array.
 */
namespace Halvane.SdkInterface;

/// <summary>Values for the user-info kind of <see cref="SdkInterface.SetUserInfo"/>.</summary>
public static class UploadUserInfoType
{
    public const string SelectServer = "SelectServer";
    public const string CreateRole = "CreateRole";
    public const string EnterServer = "EnterServer";
    public const string LevelUp = "LevelUp";
    public const string ChangeName = "ChangeName";
    public const string ExitGame = "ExitGame";
}
