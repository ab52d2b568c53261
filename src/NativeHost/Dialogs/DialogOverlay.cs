using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Dialogs;

/// <summary>
/// The host's dialogs, drawn in the game window: a canvas above everything on an object kept across
/// scene loads, whose dimmed backdrop takes every pointer event while a dialog is open, so nothing
/// of the game can be touched. One dialog shows at a time; later ones wait their turn. Main thread only.
/// </summary>
internal sealed class DialogOverlay : IHostDialogs
{
    public const string ObjectName = "NativeSdkDialogs";
    public const int SortingOrder = 32_000;

    /// <summary>The characters the resident ID field keeps.</summary>
    public const int IdNumberLimit = 32;

    private static readonly Vector2 ButtonSize = new(230, 88);

    /// <summary>
    /// Builders wait here unrun, so a dialog's objects are made only when its turn comes. The
    /// dialog on screen has already been taken out and is not counted in Waiting.
    /// </summary>
    private readonly Queue<(string Kind, Action<Transform> Build)> _waiting = new();
    private GameObject? _root;
    private GameObject? _panel;
    /// <summary>
    /// The world _root was made in, set only by Root. When it differs from World.Current, the held
    /// objects belong to an earlier world and are let go instead of used.
    /// </summary>
    private World? _world;

    /// <summary>The kind of the dialog on screen ("realName", "wechatLogin", …), null when none is.</summary>
    public string? Showing { get; private set; }

    /// <summary>The dialog on screen, for finding its controls by name.</summary>
    public GameObject? Panel => _panel;

    public int Waiting => _waiting.Count;

    public void WeChatLogin(Action authorise, Action cancel) => Open("wechatLogin", panel =>
    {
        Frame(panel, "微信登录", "「Cubeclear」申请获得你的公开信息（昵称、头像），用于登录游戏。", 520);
        Buttons(panel, 520, ("Authorise", "授权登录", authorise), ("Cancel", "取消", cancel));
    });

    public void Withdrawal(string description, Action confirm, Action cancel) => Open("withdrawal", panel =>
    {
        // An empty description gets a general wording, so the body does not start with blank
        // lines.
        var what = description.Length > 0 ? description : "本次提现";
        Frame(panel, "微信提现", $"{what}\n\n提现金额将转入你的微信零钱。", 560);
        Buttons(panel, 560, ("Confirm", "确认提现", confirm), ("Cancel", "取消", cancel));
    });

    /// <summary>
    /// Only the form of the number is checked here, and bound is called without it.
    /// </summary>
    public void BindPhone(Action bound, Action cancel) => Open("bindPhone", panel =>
    {
        Frame(panel, "绑定手机", "绑定手机号后可用于找回账号。", 600);
        var phone = HostUi.Field("Phone", panel, "请输入11位手机号", new Vector2(0, 20), new Vector2(480, 80), 11, InputField.ContentType.IntegerNumber);
        var message = Message(panel, new Vector2(0, -60));
        bool Bind()
        {
            var number = phone.text.Trim();
            // The length is tested first, so number[0] is not read from an empty text. A number
            // starting with 2, or one of 10 digits, is refused and the dialog stays open with the
            // message.
            if (number.Length != 11 || number[0] != '1' || !number.All(char.IsAsciiDigit))
            {
                message.text = "请输入正确的11位手机号";
                return false;
            }
            bound();
            return true;
        }
        // Wrapped to answer true because Bind can refuse, and both buttons must go through the
        // same Func<bool> overload of Buttons.
        bool Cancel()
        {
            cancel();
            return true;
        }
        Buttons(panel, 600, ("Confirm", "绑定", Bind), ("Cancel", "取消", Cancel));
    });

    public void Page(string title, string body, Action closed) => Open("page", panel =>
    {
        Frame(panel, title, body, 820);
        Buttons(panel, 820, ("Close", "关闭", closed));
    });

    public void CancelAccount(Action confirm, Action cancel) => Open("cancelAccount", panel =>
    {
        Frame(panel, "注销账号", "注销后，本账号的登录凭证立即失效，本机保存的实名认证结论一并删除。\n\n确定要注销吗？", 600);
        Buttons(panel, 600, ("Confirm", "确认注销", confirm), ("Cancel", "取消", cancel));
    });

    public void RealName(Func<string, string, string?> submit, Action cancel) => Open("realName", panel =>
    {
        Frame(panel, "实名认证", "根据国家规定，游戏用户需完成实名认证。本机只保存认证结论，不保存姓名与证件号码。", 780, bodyTop: 200);
        Ui.Label("NameLabel", panel, "姓名", 30, HostUi.Ink, Ui.Center, new Vector2(-200, 70), new Vector2(140, 80), TextAnchor.MiddleLeft);
        var name = HostUi.Field("Name", panel, "请输入真实姓名", new Vector2(60, 70), new Vector2(380, 80), 30, InputField.ContentType.Standard);
        Ui.Label("NumberLabel", panel, "身份证号", 30, HostUi.Ink, Ui.Center, new Vector2(-200, -40), new Vector2(140, 80), TextAnchor.MiddleLeft);
        // Room beyond the 18 characters: a number typed too long is refused with the form's message
        // instead of being cut to a valid-looking one.
        var number = HostUi.Field("IdNumber", panel, "18位身份证号码", new Vector2(60, -40), new Vector2(380, 80), IdNumberLimit, InputField.ContentType.Alphanumeric);
        var message = Message(panel, new Vector2(0, -130));
        HostUi.Button("Close", panel, HostUi.CloseSprite, "", new Vector2(250, 340), new Vector2(72, 72), () =>
        {
            Close();
            cancel();
        }).isCancel = true;
        bool Submit()
        {
            var problem = submit(name.text, number.text);
            if (problem is null) return true;
            message.text = problem;
            return false;
        }
        Buttons(panel, 780, ("Submit", "提交认证", Submit));
        // Return in the number field submits, as the button does.
        var button = panel.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Submit");
        number.onSubmit.AddListener(_ => button.onClick.Invoke());
    });

    public void Notice(string title, string body, Action closed) => Open("notice", panel =>
    {
        Frame(panel, title, body, 520);
        Buttons(panel, 520, ("Close", "知道了", closed));
    });

    /// <summary>Removes every dialog (shown and waiting) without an outcome.</summary>
    public void Clear()
    {
        _waiting.Clear();
        // In another world the objects are left alone, but the fields below are reset either way.
        // ShowNext is not called, and neither are the dialogs' callbacks.
        if (World.Current == _world)
        {
            if (_panel) EngineObject.Destroy(_panel);
            if (_root) _root!.SetActive(false);
        }
        _panel = null;
        Showing = null;
    }

    /// <summary>
    /// Requests go through the queue even when nothing shows, so the order holds across a change of
    /// world. With A on screen and B waiting, opening C in a new world drops A without an outcome,
    /// shows B and leaves C waiting.
    /// </summary>
    private void Open(string kind, Action<Transform> build)
    {
        if (Showing != null && World.Current != _world)
        {
            // The world that showed it has gone with its engine host.
            _panel = null;
            Showing = null;
        }
        _waiting.Enqueue((kind, build));
        if (Showing is null) ShowNext();
    }

    private void ShowNext()
    {
        if (!_waiting.TryDequeue(out var next))
        {
            if (_root && World.Current == _world) _root!.SetActive(false);
            return;
        }
        var root = Root();
        root.SetActive(true);
        _panel = Ui.Rect("Dialog:" + next.Kind, root.transform, Ui.Center, Vector2.Zero, new Vector2(620, 400));
        Showing = next.Kind;
        next.Build(_panel.transform);
    }

    private void Close()
    {
        if (_panel && World.Current == _world) EngineObject.Destroy(_panel);
        _panel = null;
        Showing = null;
        ShowNext();
    }

    private GameObject Root()
    {
        if (_root && World.Current == _world) return _root!;
        _world = World.Current;
        _root = new GameObject(ObjectName, typeof(RectTransform));
        EngineObject.DontDestroyOnLoad(_root);
        _root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        Ui.Image(Ui.Stretched("Backdrop", _root.transform), HostUi.DimSprite, Color.white, raycast: true);
        return _root;
    }

    private static void Frame(Transform panel, string title, string body, float height, float bodyTop = 0)
    {
        panel.GetComponent<RectTransform>()!.sizeDelta = new Vector2(620, height);
        Ui.Image(panel.gameObject, HostUi.PanelSprite, Color.white, raycast: true, sliced: true);
        Ui.Label("Title", panel, title, 40, HostUi.Ink, Ui.Center, new Vector2(0, height / 2 - 70), new Vector2(520, 70), bold: true);
        var top = bodyTop > 0 ? bodyTop : height / 2 - 120;
        var bottom = -height / 2 + 140;
        var box = bodyTop > 0 ? 130 : top - bottom;
        Ui.Label("Body", panel, body, 28, HostUi.Ink, Ui.Center, new Vector2(0, top - box / 2), new Vector2(520, box), TextAnchor.UpperLeft);
    }

    private static Text Message(Transform panel, Vector2 position) =>
        Ui.Label("Message", panel, "", 26, HostUi.Problem, Ui.Center, position, new Vector2(520, 50));

    /// <summary>
    /// Wraps actions that cannot refuse, so these buttons close the dialog once the action returns.
    /// </summary>
    private void Buttons(Transform panel, float height, params (string Name, string Caption, Action Clicked)[] buttons) =>
        Buttons(panel, height, buttons.Select(b => (b.Name, b.Caption, (Func<bool>)(() =>
        {
            b.Clicked();
            return true;
        }))).ToArray());

    // A button whose action answers false keeps the dialog open (bad input). Escape presses the one that backs out or closes.
    private void Buttons(Transform panel, float height, params (string Name, string Caption, Func<bool> Clicked)[] buttons)
    {
        var y = -height / 2 + 80;
        var spacing = ButtonSize.X + 30;
        // Centres the row: two buttons stand at -130 and 130, a single one at 0.
        var x = -(buttons.Length - 1) * spacing / 2;
        foreach (var (name, caption, clicked) in buttons)
        {
            // Grey backs out; red does what cannot be undone.
            var sprite = name is "Cancel" ? HostUi.CancelSprite : Showing == "cancelAccount" ? HostUi.DangerSprite : HostUi.ConfirmSprite;
            // Captured while building, so a click can tell whether its own dialog is still the one
            // on screen.
            var owner = _panel;
            HostUi.Button(name, panel, sprite, caption, new Vector2(x, y), ButtonSize, () =>
            {
                if (_panel != owner) return; // a second click on a dialog already closing
                var done = false;
                // If the action throws, done stays false and the dialog remains open while the
                // exception travels on. The action runs before Close, so a dialog it opens is
                // queued and can appear only once this one has gone.
                try
                {
                    done = clicked();
                }
                finally
                {
                    if (done) Close();
                }
            }).isCancel = name is "Cancel" or "Close";
            x += spacing;
        }
    }
}
