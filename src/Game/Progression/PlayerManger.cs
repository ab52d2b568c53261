using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The player state: stage and cumulative score kept in the stored settings, the numbers the game
/// API server owns, and the request record every server call carries. The server requests and their
/// reply handlers live in other parts of this class.
/// </summary>
public sealed partial class PlayerManger : Behaviour
{
    public const string StageKey = "Stage_num";
    public const string ScoreKey = "Current_source";

    public int Lv { get; set; }
    public int Stage_num { get; set; }
    public int Current_source { get; set; }
    /// <summary>The score target of the stage: always <see cref="Stage_num"/> × 1500.</summary>
    public int Target_source => Stage_num * 1500;
    public double Reward { get; set; }
    public int Gloden { get; set; }
    public int NextLevel { get; set; }
    public int NextStage { get; set; }
    public int NextStage_num { get; set; }
    public double NextDraw_Moneny { get; set; }
    public bool bIsFirst;
    private static PlayerManger? instance;

    /// <summary>The user id setting carried by every request.</summary>
    public string UserId { get; set; } = "8";

    /// <summary>The product id setting carried by every request.</summary>
    public string ProductId { get; set; } = "10003";

    public static PlayerManger Instance => instance ?? throw new InvalidOperationException("The scene has no player state.");

    public static bool HasInstance => instance != null;

    public override void Awake()
    {
        instance = this;
        TakeApiClient();
        WatchRefusals();
        Stage_num = StoredSettings.GetInt(StageKey);
        Current_source = StoredSettings.GetInt(ScoreKey);
        if (Stage_num == 0) Stage_num = 1;
    }

    /// <summary>Starts the game: through the start-of-game handler when signed in, else at once.</summary>
    public override void Start()
    {
        WatchStages();
        BeginGame();
    }

    public override void OnDestroy()
    {
        StopWatchingRefusals();
        if (instance == this) instance = null;
    }

    public Affirm GetPlayerInfo() => new() { uid = UserId, product_id = ProductId };

    /// <summary>Adds a clearing's points, truncated toward zero. Nothing is saved here.</summary>
    public void AddScoreData(float nScore)
    {
        Current_source += (int)nScore;
    }

    /// <summary>Developer button: reset the player on the server.</summary>
    public void ClearData()
    {
        SendDeveloperRequest(ApiPaths.InitializationPath);
    }

    /// <summary>Developer button: send the typed stage number to the server.</summary>
    public void GMTagear()
    {
        SendDeveloperRequest(ApiPaths.ChangeInfoPath);
    }

    private void SendDeveloperRequest(string path)
    {
        if (!SendRequest(path)) Log.Warning("No game API client in this scene; not sent: " + path);
    }
}
