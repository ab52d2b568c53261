using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>
/// The notice panel's agreement and privacy buttons: each shows its document in the panel's text
/// box and turns into a way back to the notice; the other button brings up the other document.
/// </summary>
public sealed class NoticeDocuments : Behaviour
{
    public const string BackCaption = "返回";

    public Text? Body;
    public Button? btn_TCP;
    public Button? btn_Priv;
    public string Notice = "";
    public string Agreement = "";
    public string Privacy = "";

    /// <summary>The documents are longer than the notice: they show in a smaller type to fit the box.</summary>
    public int NoticeFontSize = 26;
    public int DocumentFontSize = 22;

    private string _agreementCaption = "";
    private string _privacyCaption = "";
    private string? _shown;

    public override void Awake()
    {
        _agreementCaption = CaptionOf(btn_TCP)?.text ?? "";
        _privacyCaption = CaptionOf(btn_Priv)?.text ?? "";
        btn_TCP?.onClick.AddListener(() => Show(Agreement));
        btn_Priv?.onClick.AddListener(() => Show(Privacy));
    }

    private void Show(string document)
    {
        _shown = _shown == document ? null : document;
        if (Body != null)
        {
            Body.text = _shown ?? Notice;
            Body.fontSize = _shown == null ? NoticeFontSize : DocumentFontSize;
        }
        SetCaption(btn_TCP, _shown == Agreement ? BackCaption : _agreementCaption);
        SetCaption(btn_Priv, _shown == Privacy ? BackCaption : _privacyCaption);
    }

    private static Text? CaptionOf(Button? button) => button?.GetComponentInChildren<Text>(true);

    private static void SetCaption(Button? button, string caption)
    {
        var text = CaptionOf(button);
        if (text != null) text.text = caption;
    }
}
