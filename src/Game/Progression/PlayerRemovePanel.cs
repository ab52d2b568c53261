using Cubeclear.Engine;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The account-removal panel: what removal does, a tick to say it was read, and a confirm that works
/// only once ticked. Confirming cancels the account through the native SDK; once it is done the game
/// forgets the account and goes back to the entry screen, where this device comes in as a new visitor.
/// </summary>
public sealed class PlayerRemovePanel : Behaviour
{
    public const string FailedText = "注销没有完成，账户仍然有效，请稍后再试";

    /// <summary>Scene 0, the entry screen.</summary>
    public const int EntryScene = 0;

    public Toggle? toggle;
    public GameObject? Image;
    public bool isTrue;

    /// <summary>Cancels the account; usable only while <see cref="toggle"/> is ticked.</summary>
    public Button? btn_Confirm;

    public Text? Txt_Failed;

    /// <summary>The cancellation has been asked of the native SDK and has not answered.</summary>
    public bool Cancelling { get; private set; }

    public override void Awake()
    {
        toggle?.onValueChanged.AddListener(RemoveSelect);
        btn_Confirm?.onClick.AddListener(Confirm);
    }

    public override void OnEnable()
    {
        // Each showing asks again: the tick starts cleared.
        if (toggle != null) toggle.isOn = false;
        RemoveSelect(false);
        Txt_Failed?.gameObject.SetActive(false);
    }

    public void RemoveSelect(bool ison)
    {
        Image?.SetActive(!ison);
        if (btn_Confirm != null) btn_Confirm.interactable = ison && !Cancelling;
    }

    private void Confirm()
    {
        if (toggle is not { isOn: true } || Cancelling) return;
        Cancelling = true;
        if (btn_Confirm != null) btn_Confirm.interactable = false;
        Txt_Failed?.gameObject.SetActive(false);
        KelmRNative.Instance.cancleAccount(new CancleAccountCompleteCallBack(Cancelled, CancelFailed));
    }

    private void Cancelled()
    {
        Cancelling = false;
        // The account is gone: its cached login, and the progress that was its, go with it.
        SdkLocalCacal.Instance.ClearSdkData();
        StoredSettings.DeleteKey(PlayerManger.StageKey);
        StoredSettings.DeleteKey(PlayerManger.ScoreKey);
        StoredSettings.Save();
        SceneManager.LoadScene(EntryScene);
    }

    private void CancelFailed()
    {
        Cancelling = false;
        RemoveSelect(toggle is { isOn: true });
        Txt_Failed?.gameObject.SetActive(true);
    }
}
