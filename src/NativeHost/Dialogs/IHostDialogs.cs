namespace Cubeclear.NativeHost.Dialogs;

/// <summary>The host's dialogs in the game window; each ends by calling exactly one of its actions.</summary>
internal interface IHostDialogs
{
    void WeChatLogin(Action authorise, Action cancel);

    void Withdrawal(string description, Action confirm, Action cancel);

    /// <summary>The bound number is checked by the dialog; it is not kept.</summary>
    void BindPhone(Action bound, Action cancel);

    /// <summary>A page of text with a close control (help, about us, user agreement).</summary>
    void Page(string title, string body, Action closed);

    void CancelAccount(Action confirm, Action cancel);

    /// <summary>The real-name form: <paramref name="submit"/> returns the problem to show, or null to close the form.</summary>
    void RealName(Func<string, string, string?> submit, Action cancel);

    void Notice(string title, string body, Action closed);
}
