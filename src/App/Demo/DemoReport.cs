using System.Globalization;
using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.App.Demo;

/// <summary>
/// Prints where the demo drew its parts (screen pixels) once it is laid out, and a line per button
/// click, so a test driving the real window knows where to look and click and what happened.
/// It also keeps the scene moving: the burst replays and the radial fill turns, until P pauses
/// them (again, P resumes), so that a test can see the screen stand still.
/// </summary>
public sealed class DemoReport : Behaviour
{
    public readonly List<SpriteRenderer> cubes = new();
    public ParticleBurst? burst;
    public Text? caption;
    public RectTransform? button;
    public Image? radial;
    public RectTransform? field;
    public AudioSource? effects;
    public AudioSource? music;
    public AudioClip? click;
    public RectTransform? list;
    public int clicks;
    private bool _reported;
    private bool _paused;
    private float _motionTime;

    public const string ClicksKey = "DemoClicks";

    public static TextWriter Output { get; set; } = Console.Out;

    public void FieldChanged(string text) => Say($"demo: field \"{text}\"");

    public void ListScrolled(Vector2 position) =>
        Say(string.Create(CultureInfo.InvariantCulture, $"demo: list at {position.Y:0.00}"));

    private static void Say(string line)
    {
        Output.WriteLine(line);
        Output.Flush();
    }

    public void ButtonClicked()
    {
        clicks++;
        // Kept without an explicit save: the window saves stored settings when it closes.
        StoredSettings.SetInt(ClicksKey, clicks);
        Output.WriteLine($"demo: button clicked {clicks}");
        Output.Flush();
        burst?.Play();
        if (click is not null) effects?.PlayOneShot(click);
    }

    public override void Start()
    {
        if (music is { isPlaying: false }) music.Play();
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.P))
        {
            _paused = !_paused;
            Say(_paused ? "demo: motion paused" : "demo: motion resumed");
        }
        if (_paused) return;
        _motionTime += Time.deltaTime;
        if (burst is { isPlaying: false }) burst.Play();
        if (radial is not null) radial.fillAmount = 0.5f + 0.5f * MathF.Sin(_motionTime * 0.8f) * 0.9f;
    }

    public override void LateUpdate()
    {
        // Half a second in, the first frames' texture uploads are over and input is read steadily.
        if (Time.frameCount == 30) Say("demo: running");
        if (_reported) return;
        _reported = true;
        foreach (var cube in cubes)
            Write($"demo: cube {cube.name[4..]} {Point(Camera.main.WorldToScreen(cube.transform.position))}");
        if (button is not null) Write($"demo: button {Point(Centre(button))}");
        if (field is not null) Write($"demo: field at {Point(Centre(field))}");
        if (list is not null) Write($"demo: list {Point(Centre(list))}");
        if (caption is not null)
        {
            var r = caption.rectTransform;
            var a = Camera.main.WorldToScreen(r.TransformPoint(new Vector3(r.rect.xMin, r.rect.yMax, 0)));
            var b = Camera.main.WorldToScreen(r.TransformPoint(new Vector3(r.rect.xMax, r.rect.yMin, 0)));
            Write($"demo: caption {Point(a)} {Point(b)}");
        }
        Output.Flush();
    }

    private static Vector2 Centre(RectTransform r) => Camera.main.WorldToScreen(r.TransformPoint(new Vector3(r.rect.center, 0)));

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X)} {MathF.Round(p.Y)}");

    private static void Write(string line) => Output.WriteLine(line);
}
