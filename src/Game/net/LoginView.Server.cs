using Halvane.Platform;

/// <summary>The server login of the login screen: the account kit's user becomes the game server's player.</summary>
public sealed partial class LoginView
{
    public const string kTapLoginUrl = "login/tapLogin";

    /// <summary>Gets the account kit's identity token of the user, then signs in to the game server with it; a
    /// refused token leaves the player on this screen with the issuer's text.</summary>
    public void LoginWithIdentity()
    {
        string objectId = m_tapObjectId;
        AccountKit.instance.RequestIdentityToken((idToken, refusal) =>
        {
            if (idToken == null)
                ScreenManager.instance.ShowTip(refusal, false, true);
            else
                WechatOpenIdLogin(objectId, m_avatarUrl, m_nickName, idToken);
        });
    }

    /// <summary>
    /// Signs in to the game server as the account kit's user; the answer fills the player state and opens the game.
    /// <paramref name="idToken"/>, the kit's proof that the player is that user, goes after the other members.
    /// </summary>
    public void WechatOpenIdLogin(string objectId, string avatarStr, string nickName, string idToken)
    {
        var pb = new ProtocolBase { Url = kTapLoginUrl };
        pb.AddField("imei", GetImei());
        pb.AddField("oaid", GetOaid());
        pb.AddField("androidid", GetAndroidId());
        pb.AddField("objectId", objectId);
        pb.AddField("avater", avatarStr);
        pb.AddField("nickname", nickName);
        pb.AddField("idToken", idToken);
        pb.ResultHander.Add(WechatOpenIdLoginResultHander);
        pb.Send();
    }

    /// <summary>
    /// The server's answer to the sign-in: the profile and the login id, stored so that the next start
    /// logs in by it, then the game scene. A refusal leaves the player on this screen with the server's text.
    /// </summary>
    public void WechatOpenIdLoginResultHander(string error, string result, ProtocolBase protocol)
    {
        if (!string.IsNullOrEmpty(error))
            return;
        var json = ProtocolResult.Parse(result);
        if (!ProtocolManager.instance.ProcessResultCode(json, true))
            return;
        UserInfoManager.instance.TakeLoginProfile(json);
        UserInfoManager.instance.uuid = ProtocolResult.GetString(json, "uuid");
        EnterGame();
    }
}
