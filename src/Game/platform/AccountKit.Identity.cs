using System.Text.Json.Nodes;
using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// Identity tokens of the current user from the kit's issuer, which runs in the game server: the first request of a
/// user on this installation registers it, later ones renew the token with the installation secret. Requests go
/// through the game's request queue, in clear (the issuer is asked before and beside the payload key's use).
/// </summary>
public sealed partial class AccountKit
{
    public const string kRegisterUrl = "kit/register";
    public const string kTokenUrl = "kit/token";
    public const string kIdentityFailedTip = "账号验证失败，请稍后重试";

    /// <summary>The issuer's code for a user this installation has not registered yet.</summary>
    public const int kUserUnknownCode = 9;

    /// <summary>The issuer's code for a user another installation registered.</summary>
    public const int kObjectTakenCode = 8;

    /// <summary>The issuer's code for an installation whose secret is not the one it registered.</summary>
    public const int kInstallationRefusedCode = 7;

    /// <summary>A token is renewed when less than this is left of its lifetime (seconds of unscaled game time).</summary>
    public const float kRenewMarginSeconds = 60f;

    private KitInstallation? m_installation;
    private string m_tokenObjectId = string.Empty;
    private string m_token = string.Empty;
    private float m_tokenDue;
    private string m_registeredObjectId = string.Empty;

    /// <summary>This machine's installation, made on first use.</summary>
    public KitInstallation installation => m_installation ??= KitInstallation.LoadOrCreate(m_store.folder);

    /// <summary>
    /// Asks for an identity token of the current user; <paramref name="answer"/> runs once on a later frame with the
    /// token, or with null and the issuer's text when there is no user or the issuer refused.
    /// </summary>
    public void RequestIdentityToken(Action<string?, string> answer)
    {
        var user = currentUser;
        if (user == null)
        {
            PlatformDispatcher.Post(() => answer(null, kIdentityFailedTip));
            return;
        }
        if (m_tokenObjectId == user.objectId && m_token.Length > 0 && Time.UnscaledTime < m_tokenDue)
        {
            string kept = m_token;
            PlatformDispatcher.Post(() => answer(kept, string.Empty));
            return;
        }
        SendIdentityRequest(user.objectId, m_registeredObjectId == user.objectId ? kTokenUrl : kRegisterUrl, answer);
    }

    private void SendIdentityRequest(string objectId, string url, Action<string?, string> answer)
    {
        var pb = new ProtocolBase { Url = url, encryptDES = false };
        pb.AddField("installationId", installation.installationId);
        pb.AddField("installationSecret", installation.installationSecret);
        pb.AddField("objectId", objectId);
        pb.ResultHander.Add((error, result, _) => OnIdentityAnswer(objectId, url, error, result, answer));
        pb.Send();
    }

    private void OnIdentityAnswer(string objectId, string url, string error, string result, Action<string?, string> answer)
    {
        JsonObject? json = string.IsNullOrEmpty(error) ? ServerAnswer.Parse(result, url) : null;
        int code = json != null && ProtocolManager.TryReadCode(json, out int value) ? value : int.MinValue;
        if (code == ProtocolManager.kSuccessCode && ServerAnswer.Text(json!, "idToken") is { Length: > 0 } token)
        {
            m_registeredObjectId = objectId;
            m_tokenObjectId = objectId;
            m_token = token;
            float lifetime = ServerAnswer.TryInt(json!, "expiresIn", out int seconds) ? seconds : 0;
            m_tokenDue = Time.UnscaledTime + MathF.Max(0f, lifetime - kRenewMarginSeconds);
            answer(token, string.Empty);
            return;
        }
        if (code == kUserUnknownCode && url == kTokenUrl)
        {
            SendIdentityRequest(objectId, kRegisterUrl, answer);
            return;
        }
        Log.Warning($"the account kit's issuer gave no identity token (code {code})");
        if (code is kObjectTakenCode or kInstallationRefusedCode)
        {
            // This machine can never prove that user (another installation owns it, or this installation's secret is
            // not the one registered): the user is signed out, so the next login signs in a new one.
            if (code == kInstallationRefusedCode)
                ForgetInstallation();
            Logout();
        }
        string text = json != null ? ServerAnswer.Text(json, ProtocolManager.kErrorMsgMember) ?? string.Empty : string.Empty;
        answer(null, text.Length > 0 ? text : kIdentityFailedTip);
    }

    private void ForgetInstallation()
    {
        m_installation = null;
        try
        {
            File.Delete(Path.Combine(m_store.folder, KitInstallation.kFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove the installation file: {e.Message}");
        }
    }

    private void ForgetIdentity()
    {
        m_tokenObjectId = string.Empty;
        m_token = string.Empty;
        m_registeredObjectId = string.Empty;
    }
}
