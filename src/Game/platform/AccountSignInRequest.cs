namespace Halvane.Platform;

/// <summary>One open sign-in: the panel submits a nickname or cancels, once.</summary>
public sealed class AccountSignInRequest
{
    private readonly Func<string, string?> m_submit;
    private readonly Action m_cancel;

    internal AccountSignInRequest(string suggestedNickname, Func<string, string?> submit, Action cancel)
    {
        this.suggestedNickname = suggestedNickname;
        m_submit = submit;
        m_cancel = cancel;
    }

    /// <summary>The nickname of the previous user on this machine, to prefill the field; may be empty.</summary>
    public string suggestedNickname { get; }

    /// <summary>Set once the request has been answered; later answers are ignored.</summary>
    public bool isClosed { get; private set; }

    /// <summary>
    /// Signs in with the nickname. Answers null when accepted (the panel closes), or the text to
    /// show beside the field when the nickname is not acceptable (the panel stays open).
    /// </summary>
    public string? Submit(string nickname)
    {
        if (isClosed)
            return null;
        string? error = m_submit(nickname);
        if (error == null)
            isClosed = true;
        return error;
    }

    /// <summary>Closes the panel without signing in; nothing changes.</summary>
    public void Cancel()
    {
        if (isClosed)
            return;
        isClosed = true;
        m_cancel();
    }
}
