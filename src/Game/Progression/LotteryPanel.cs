using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Shell.Loram;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The lucky-draw wheel: the server picks the prize, the wheel spins with that prize's starting
/// speed and slows to a stop on its sector, then the prize is paid out or announced.
/// </summary>
public sealed class LotteryPanel : Behaviour
{
    public const float Deceleration = 150f;
    public const string LightSprite = "Icon/LotteryLight (1)";

    /// <summary>Product rule: how long the prize shows on the stopped wheel before it is paid out (long enough to read).</summary>
    public const float ResultSeconds = 1.5f;

    public const string AlreadyDrawnText = "这次抽奖已经抽过了";

    /// <summary>Starting speed by draw id, degrees per second.</summary>
    public static readonly IReadOnlyDictionary<int, float> Speeds = new Dictionary<int, float>
    {
        [1] = 799f,
        [2] = 765f,
        [3] = 789f,
        [4] = 754.6f,
        [5] = 777.5f,
        [6] = 741.9f,
    };

    public double nStage_num;
    public GameObject? ResultUI;
    public Transform? RollPanel;
    public int rollID;
    public float RotateSpeed;
    public Vector3 PauseAngle;
    public float AngleZ;
    public string Text = "";
    public bool enable;
    public bool bIsClick;
    public ImageAnimation? framesAnimation;
    public Button? btn_Start;
    public Button? btn_Exit;
    public int nType;
    public float nreward;
    public bool bIsClicks;

    /// <summary>The prize, written on the wheel once it stops.</summary>
    public Text? Txt_Prize;

    /// <summary>The server's word in place of a prize that paid nothing (the daily cap), else null.</summary>
    public string? Notice { get; set; }

    private float turned;
    private double prize;

    /// <summary>Degrees the wheel has turned clockwise in this showing.</summary>
    public float Turned => turned;

    public override void Awake()
    {
        btn_Start?.onClick.AddListener(() =>
        {
            if (!bIsClicks) return;
            bIsClicks = false;
            PlayerManger.Instance.PutLotteryData(nStage_num);
        });
        // Leaving the wheel goes back to the withdrawal panel it came from.
        btn_Exit?.onClick.AddListener(() => GameManger.Instance.LoadPanel(LoadPanelType.WithDraw));
    }

    /// <summary>
    /// The wheel for the draw entry of <paramref name="stage"/>, in place of the withdrawal panel (which
    /// closes, as the ready button's Part says, and is read afresh when the player comes back).
    /// </summary>
    public static void Open(double stage)
    {
        var manager = GameManger.Instance;
        if (manager.LoadPanelDit.TryGetValue(LoadPanelType.WithDraw, out var withdraw) && withdraw.activeSelf)
            manager.ShutPanel(LoadPanelType.WithDraw);
        manager.LoadPanel(LoadPanelType.LotteryPanel);
        if (manager.LoadPanelDit.TryGetValue(LoadPanelType.LotteryPanel, out var wheel))
            wheel.GetComponent<LotteryPanel>()?.Init(stage);
    }

    public override void OnEnable()
    {
        bIsClicks = true;
        turned = 0f;
        CancelInvoke();
        Notice = null;
        if (Txt_Prize != null) Txt_Prize.text = "";
        if (RollPanel != null) RollPanel.localEulerAngles = Vector3.Zero;
        if (framesAnimation != null)
        {
            framesAnimation.gameObject.SetActive(false);
            var image = framesAnimation.image ?? framesAnimation.GetComponent<Image>();
            if (image != null) image.sprite = Resources.Load<Sprite>(LightSprite);
        }
    }

    public void Init(double Stage_num) => nStage_num = Stage_num;

    public void InitData(int id, int Type, double reward)
    {
        SetPrize(id, Type, reward);
        StartButton();
    }

    /// <summary>The server's prize; the yuan amount is also kept exact for the result panel.</summary>
    public void SetPrize(int id, int Type, double reward)
    {
        rollID = id;
        nType = Type;
        nreward = (float)reward;
        prize = reward;
    }

    /// <summary>The draw request failed: the start button works again.</summary>
    public void DrawFailed() => bIsClicks = true;

    /// <summary>
    /// The server answered with the first draw of this entry again: nothing is won now, so the wheel
    /// does not spin and nothing is announced; the player goes back to the withdrawal panel.
    /// </summary>
    public void DrawRepeated()
    {
        if (Txt_Prize != null) Txt_Prize.text = AlreadyDrawnText;
        Invoke(nameof(BackToWithdrawal), ResultSeconds);
        PlayerManger.Instance.UpdatePanel(false);
    }

    public void BackToWithdrawal()
    {
        GameManger.Instance.ShutPanel(LoadPanelType.LotteryPanel);
        GameManger.Instance.LoadPanel(LoadPanelType.WithDraw);
    }

    /// <summary>What the stopped wheel says the player won, in amount and kind.</summary>
    public static string PrizeText(int drawId, int giftType, double reward) => "恭喜获得" + giftType switch
    {
        WheelPrize.Cash => UITool.Amount(reward) + "元现金",
        WheelPrize.Gold => UITool.Amount(WheelPrizes.ForDrawId(drawId)?.Amount ?? Math.Round(reward * GoldPanel.GoldPerYuan)) + "元宝",
        WheelPrize.WithdrawalChance => "提现机会（可提现" + UITool.Amount(reward) + "元）",
        _ => "",
    };

    public void StartButton()
    {
        if (Speeds.TryGetValue(rollID, out var speed)) RotateSpeed = speed;
        Time.timeScale = 1f;
        bIsClick = true;
        ResultUI?.GetComponent<Animation>()?.Play();
        if (btn_Start != null) btn_Start.interactable = false;
        if (btn_Exit != null) btn_Exit.interactable = false;
        AudioMgr.Instance.PlayMusic("luckyDraw", false);
    }

    public override void Update()
    {
        if (!bIsClick) return;
        float dt = Time.deltaTime;
        RotateSpeed -= Deceleration * dt;
        turned += dt * RotateSpeed;
        if (RollPanel != null) RollPanel.localEulerAngles = new Vector3(0f, 0f, -turned);
        if (RotateSpeed > 0f) return;

        if (ResultUI != null)
        {
            ResultUI.GetComponent<Animation>()?.Stop();
            ResultUI.transform.TweenRotate(Vector3.Zero, 0.5f);
        }
        RotateSpeed = 0f;
        if (framesAnimation != null)
        {
            framesAnimation.gameObject.SetActive(true);
            framesAnimation.Play();
        }
        bIsClick = false;
        AudioMgr.Instance.PlayMusic("luckyChoose", false);
        if (Txt_Prize != null) Txt_Prize.text = prize > 0 ? PrizeText(rollID, nType, prize) : Notice ?? "";
        Invoke(nameof(PlayAni), ResultSeconds);
    }

    /// <summary>
    /// The prize, once it has been shown on the stopped wheel: cash and gold fly in and the panels
    /// close; a withdrawal chance is announced. A draw that paid nothing plays no payout.
    /// </summary>
    public void PlayAni()
    {
        var manager = GameManger.Instance;
        var player = PlayerManger.Instance;
        manager.ShutPanel(LoadPanelType.LotteryPanel);
        bool paid = prize > 0;
        switch (nType)
        {
            case WheelPrize.WithdrawalChance when paid:
                player.GetLotteryData();
                manager.LoadPanel(LoadPanelType.LotteryTipsPanel);
                if (manager.LoadPanelDit.TryGetValue(LoadPanelType.LotteryTipsPanel, out var tips))
                    tips.GetComponent<LotteryTipsPanel>()?.Init(prize);
                break;
            case WheelPrize.Gold:
                if (paid) RewardFlyIn.Coins();
                manager.ShutPanel(LoadPanelType.WithDraw);
                break;
            case WheelPrize.Cash:
                manager.ShutPanel(LoadPanelType.WithDraw);
                if (paid) RewardFlyIn.Packets();
                break;
            default:
                // Nothing to announce: the game goes on (the withdrawal panel's close opens the board).
                manager.ShutPanel(LoadPanelType.WithDraw);
                break;
        }
        if (btn_Start != null) btn_Start.interactable = true;
        if (btn_Exit != null) btn_Exit.interactable = true;
        player.UpdatePanel(false);
    }
}
