using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>A line of the HUD that tells the player something for a few seconds (the server's word on a reward), then goes.</summary>
public sealed class HudNotice : Behaviour
{
    public const float ShowSeconds = 3f;

    public Text? Words;
    private float _left;

    public string Shown => Words != null && gameObject.activeSelf ? Words.text : "";

    public void Show(string text)
    {
        if (Words != null) Words.text = text;
        _left = ShowSeconds;
        gameObject.SetActive(true);
    }

    public override void Update()
    {
        _left -= Time.deltaTime;
        if (_left <= 0f) gameObject.SetActive(false);
    }
}
