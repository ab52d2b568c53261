/*
 * Runs one native dialog from start to finish and reports it on the console for a reading test.
 * BuildBackdrop makes the scene and attaches the driver. Update waits for the third frame, lets
 * Call start the operation through the Java bridge, and from then on looks for the dialog's panel
 * in the overlay every frame. It prints controls and messages as they appear. It quits a few
 * frames after the outcome is known and the panel has gone.
 */
using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.DialogWindow;

/// <summary>Opens one dialog through the Java bridge, reports what is on screen and quits after its outcome.</summary>
internal sealed class DialogDriver : Behaviour
{
    private const string Root = "com.example.";

    /// <summary>
    /// Each name needs a case of the same spelling in Call, since Program accepts an argument only
    /// if it is listed here.
    /// </summary>
    public static readonly string[] Operations = ["realName", "wechatLogin", "withdrawal", "bindPhone", "help", "aboutUs", "userAgreement", "cancelAccount", "notice"];

    private string _operation = "";
    /// <summary>
    /// Stays null for userAgreement and notice, which take no callback proxy, so Update has to
    /// judge their end by the panel instead.
    /// </summary>
    private PrintingProxy? _proxy;
    private GameObject? _reported;
    private int _shownFrames;
    private string _message = "";
    /// <summary>
    /// Minus one means no quit is planned. The countdown stops at 0, which is not negative, so it
    /// can't start a second time.
    /// </summary>
    private int _quitIn = -1;
    private bool _called;

    public static void BuildBackdrop(string operation)
    {
        var canvas = new GameObject("Backdrop", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var background = new GameObject("Background", typeof(RectTransform));
        background.transform.SetParent(canvas.transform, false);
        background.rectTransform!.Stretch();
        var image = background.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>("Background/Game");
        var label = new GameObject("Label", typeof(RectTransform));
        label.transform.SetParent(canvas.transform, false);
        label.rectTransform!.sizeDelta = new Vector2(600, 100);
        label.rectTransform.anchoredPosition = new Vector2(0, 520);
        var text = label.AddComponent<Text>();
        text.text = "游戏画面";
        text.fontSize = 48;
        // The operation is set after AddComponent returns. Code that runs inside AddComponent
        // would still see the empty string, so only Update and Call read it.
        new GameObject("Driver").AddComponent<DialogDriver>()._operation = operation;
    }

    public override void Update()
    {
        if (!_called && Time.frameCount >= 3)
        {
            _called = true;
            Call();
        }
        var root = GameObject.Find(Cubeclear.NativeHost.Dialogs.DialogOverlay.ObjectName)?.transform;
        // Looks only at direct children of the overlay and takes the first active one whose name
        // has the prefix. No overlay and no open dialog both give null.
        var panel = root is null ? null : Enumerable.Range(0, root.childCount).Select(i => root.GetChild(i).gameObject)
            .FirstOrDefault(g => g.activeInHierarchy && g.name.StartsWith("Dialog:", StringComparison.Ordinal));
        // The increment comes last in the condition, so only frames with an unreported panel
        // count. The panel is reported on the fifth such frame.
        if (panel != null && panel != _reported && ++_shownFrames >= 5)
        {
            _reported = panel;
            _shownFrames = 0;
            foreach (var control in panel.GetComponentsInChildren<Selectable>())
            {
                var rect = control.gameObject.rectTransform!;
                // Goes from the rectangle's local centre to world and then to screen space. The
                // casts below cut off fractions, so 270.9 is printed as 270.
                var centre = rect.TransformPoint(new Vector3(rect.rect.center, 0));
                var screen = Camera.main.WorldToScreenPoint(centre);
                Console.WriteLine($"control {control.gameObject.name} {(int)screen.X} {(int)screen.Y}");
            }
            // Printed after the control lines, so a reader that waits for "shown" already has
            // every position.
            Console.WriteLine("shown " + panel.name["Dialog:".Length..]);
        }
        // A closed panel gives an empty text. That resets _message, so the same message in a later
        // panel is printed again.
        var message = panel?.GetComponentsInChildren<Text>().FirstOrDefault(t => t.gameObject.name == "Message")?.text ?? "";
        if (message != _message)
        {
            _message = message;
            if (message.Length > 0) Console.WriteLine("message " + message);
        }
        // The two operations without a proxy count as done once their panel was reported. Without
        // that check the missing panel before the dialog opens would look like a closed one.
        var done = _operation is "userAgreement" or "notice" ? _called && _reported != null : _proxy?.Received == true;
        // The next line already takes the new 10 down to 9 in this frame, so Quit runs nine frames
        // later.
        if (done && panel == null && _quitIn < 0) _quitIn = 10;
        if (_quitIn > 0 && --_quitIn == 0) Application.Quit();
    }

    private void Call()
    {
        var center = new AndroidJavaClass(Root + "KelmRiskControlSystemCenter").CallStatic<AndroidJavaObject>("getInstance");
        var activity = new AndroidJavaClass(JavaPlatform.PlayerClass).GetStatic<AndroidJavaObject>(JavaPlatform.CurrentActivityField);
        // The proxy is stored in _proxy while the arguments are evaluated, so Update can poll it
        // even if a callback comes before the call returns.
        switch (_operation)
        {
            case "realName":
                center.Call("authentication", activity, false, false, """{"uid":"31","main_product_id":"cubeclear"}""",
                    _proxy = new PrintingProxy(Root + "realnameauthentication.callback.AuthenticationCompleteCallBack"));
                break;
            case "wechatLogin":
                center.Call("vchatLogin", activity, "wx", "cubeclear", "1.0.0", "q", _proxy = new PrintingProxy(Root + "wxutils.callback.WXCallBack"));
                break;
            case "withdrawal":
                center.Call("vchatWithdrawal", activity, """{"uid":"31","product_id":"cubeclear","withdraw_id":"3","desc":"提现 0.3 元到微信零钱"}""",
                    _proxy = new PrintingProxy(Root + "wxwithdrawal.callback.VchatWithdrawalCallBack"));
                break;
            case "bindPhone":
                center.Call("bindPhone", activity, false, false, "31", _proxy = new PrintingProxy(Root + "bindphone.callback.BindPhoneCompleteCallBack"));
                break;
            case "help":
                center.Call("help", activity, false, false, "31", _proxy = new PrintingProxy(Root + "help.callback.HelpCompleteCallBack"));
                break;
            case "aboutUs":
                center.Call("aboutUs", activity, false, false, "cubeclear", _proxy = new PrintingProxy(Root + "aboutus.callback.AboutUsCompleteCallBack"));
                break;
            case "userAgreement":
                center.Call("GameUserDialog", activity, "cubeclear");
                break;
            case "notice":
                // The anti-addiction notice as a minor at the daily limit sees it (the limit needs a signed-in account).
                NativeSdkHost.Current!.Overlay!.Notice(Compliance.PlayTimeMonitor.NoticeTitle, Compliance.PlayTimeMonitor.NoticeText, () => { });
                break;
            case "cancelAccount":
                center.Call("cancleAccount", activity, false, false, "31", "t", _proxy = new PrintingProxy(Root + "cancleaccount.callback.CancleAccountCompleteCallBack"));
                break;
        }
    }
}
