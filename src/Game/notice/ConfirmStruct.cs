/// <summary>
/// The request record of every tip and dialog: the text, the two button labels and two flags. A value
/// record, so the message carries a copy and later changes by the sender do not reach the window.
/// </summary>
public struct ConfirmStruct
{
    /// <summary>The text shown; for boxes also what makes two requests the same box.</summary>
    public string content;

    /// <summary>Confirm label of a confirm/cancel box; empty or none shows "确定".</summary>
    public string yesText;

    /// <summary>Cancel label of a confirm/cancel box; empty or none shows "取消".</summary>
    public string noText;

    /// <summary>A tap on the dimmed background closes a confirm/cancel box without either action.</summary>
    public bool canClickMask;

    /// <summary>Carried with tips; no window acts on it.</summary>
    public bool playSound;

    /// <summary>
    /// Where a tip starts, in design units above the screen's centre (below it when negative); 0 is the
    /// centre. Lets a tip that comes with a view stay clear of what that view says.
    /// </summary>
    public float offsetY;

    /// <summary>A record of a bare text: labels empty, both flags false.</summary>
    public ConfirmStruct(string content)
    {
        this.content = content ?? string.Empty;
        yesText = string.Empty;
        noText = string.Empty;
        canClickMask = false;
        playSound = false;
        offsetY = 0f;
    }
}
