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
    }

    public override void OnEnable()
    {
        bIsClicks = true;
        turned = 0f;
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
        Invoke(nameof(PlayAni), 1f);
    }

    /// <summary>
    /// The prize, one second after the stop: cash and gold fly in and the withdrawal panel closes; a
    /// withdrawal chance is announced over it. A draw that paid nothing plays no payout.
    /// </summary>
    public void PlayAni()
    {
        var manager = GameManger.Instance;
        var player = PlayerManger.Instance;
        manager.ShutPanel(LoadPanelType.LotteryPanel);
        bool paid = prize > 0;
        switch (nType)
        {
            case WheelPrize.WithdrawalChance:
                player.GetLotteryData();
                if (paid)
                {
                    manager.LoadPanel(LoadPanelType.LotteryTipsPanel);
                    if (manager.LoadPanelDit.TryGetValue(LoadPanelType.LotteryTipsPanel, out var tips))
                        tips.GetComponent<LotteryTipsPanel>()?.Init(prize);
                }
                break;
            case WheelPrize.Gold:
                if (paid) RewardFlyIn.Coins();
                manager.ShutPanel(LoadPanelType.WithDraw);
                break;
            case WheelPrize.Cash:
                manager.ShutPanel(LoadPanelType.WithDraw);
                if (paid) RewardFlyIn.Packets();
                break;
        }
        if (btn_Start != null) btn_Start.interactable = true;
        if (btn_Exit != null) btn_Exit.interactable = true;
        player.UpdatePanel(false);
    }
}
