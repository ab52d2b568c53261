/*
 * Builds, in code alone, a scene with the engine's widgets on one canvas, next to a row of cubes
 * and a particle burst in world space. Definition pairs the scene's name with Build, which makes
 * the camera, then a DemoReport, then the parts, handing parts to the report as it goes. The
 * report later prints where those parts are drawn, answers their events and keeps the burst and
 * the radial fill moving. Text added in Build has to be covered by Characters as well, since the
 * font atlas is filled from there.
 */
using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.App.Demo;

/// <summary>
/// A scene of the engine's widgets on the game's art: a row of the five cubes, a Chinese text
/// with a colour run, a slider, a button, a toggle, a text input, a scroll list, a radial fill and
/// a particle burst. The window test and the frame benchmark run it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>
    /// The tag colours only 4500. Characters begins with this whole string, so a new glyph here
    /// reaches the atlas without a second edit.
    /// </summary>
    public const string Caption = "第3关 目标:<color=#FFD54A>4500</color> 再赚0.7元";

    /// <summary>
    /// Left to right in the row. Each entry is used twice, in the object's name and in the sprite's
    /// path under "Cube/", so it must match a resource name.
    /// </summary>
    public static readonly string[] CubeColours = ["Red", "Purple", "Blue", "Yellow", "Green"];

    /// <summary>Every text the scene shows, for the font atlas.</summary>
    public static string Characters => Caption + "领取开关输入名字列表第行已点击次滑块";

    public static SceneDefinition Definition => new(Name, Build);

    public static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = 4.4f;
        camera.backgroundColor = Color.FromHex("#2B2F55");

        // DemoReport prints positions once, in its first LateUpdate, so its fields must be filled
        // before Build ends; a button, field, list or caption left null is skipped without a
        // message.
        var report = new GameObject("Report").AddComponent<DemoReport>();
        var music = report.gameObject.AddComponent<AudioSource>();
        music.clip = Resources.Load<AudioClip>("bgm");
        music.loop = true;
        music.volume = 0.5f;
        // DemoReport.Start plays the music only when it is not playing yet, so the two ways of
        // starting it do not clash.
        music.playOnAwake = true;
        report.music = music;
        // A source of its own, so that click sounds played with PlayOneShot stay apart from the
        // looping music's clip and volume.
        report.effects = new GameObject("Effects").AddComponent<AudioSource>();
        report.click = Resources.Load<AudioClip>("btn");
        for (var i = 0; i < CubeColours.Length; i++)
        {
            // The report drops the first four characters of the name to print the colour:
            // "CubeRed" is shown as "Red". Another prefix length would garble that line.
            var cube = new GameObject("Cube" + CubeColours[i]).AddComponent<SpriteRenderer>();
            cube.sprite = Resources.Load<Sprite>("Cube/" + CubeColours[i]);
            // Subtracting 2 centres five cubes on x = 0, at -1.72, -0.86, 0, 0.86 and 1.72; a
            // different number of colours needs a different offset.
            cube.transform.position = new Vector3((i - 2) * 0.86f, 2.6f, 0f);
            cube.size = new Vector2(0.43f, 0.43f);
            cube.transform.localScale = new Vector3(1.8f, 1.8f, 1f);
            report.cubes.Add(cube);
        }
        // Not started here: DemoReport.Update plays it whenever it is idle and not paused, and a
        // button click plays it too.
        var burst = new GameObject("Burst").AddComponent<ParticleBurst>();
        burst.transform.position = new Vector3(0f, 1.2f, 0f);
        burst.startColor = Color.white;
        burst.lifetime = 1.2f;
        burst.count = 24;
        burst.size = 0.18f;
        burst.sprite = Resources.Load<Sprite>("Star/ScoreStar");
        report.burst = burst;

        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var root = canvas.transform;

        var caption = Ui.Label("Caption", root, Caption, 48, Color.white, Ui.Center, new Vector2(0, 240), new Vector2(680, 80));
        report.caption = caption;

        var sliderObject = Ui.Rect("Slider", root, Ui.Center, new Vector2(0, 140), new Vector2(520, 40));
        Ui.Image(sliderObject, "Slider/Track", Color.white, sliced: true);
        // The fill first spans the left half of the track. The slider gets its fill and handle
        // before its value, so that 0.6 is set when both parts are known.
        var fill = Ui.Span("Fill", sliderObject.transform, Vector2.Zero, new Vector2(0.5f, 1f));
        Ui.Image(fill, "Slider/Fill", Color.white, sliced: true);
        var handle = Ui.Rect("Handle", sliderObject.transform, Ui.Center, Vector2.Zero, new Vector2(56, 56));
        Ui.Image(handle, "Slider/Handle", Color.white, raycast: true);
        var slider = sliderObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.value = 0.6f;

        // The button's own text stays empty because the label is made separately below, bold and
        // with an outline.
        var button = Ui.Button("Button", root, "Button/Yellow", "", Ui.Center, new Vector2(0, 20), new Vector2(320, 110));
        button.highlightedColor = new Color(1.12f, 1.12f, 1.12f);
        button.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        Ui.Label("Label", button.transform, "领取", 44, Color.white, Ui.Center, Vector2.Zero, new Vector2(320, 110), bold: true)
            .outlineColor = new Color(0.48f, 0.26f, 0.15f, 0.6f);
        // Build does not read the stored click count back, so the first click in a new scene
        // stores 1 over whatever was kept before.
        button.onClick.AddListener(report.ButtonClicked);
        report.button = button.gameObject.rectTransform;

        // An opaque strip of the background's colour behind the toggle and the field: what changes
        // there is drawn from it on, as a game screen's parts are from its backdrop.
        Ui.Image(Ui.Rect("Strip", root, Ui.Center, new Vector2(0, -110), new Vector2(700, 120)), null, camera.backgroundColor, raycast: true);

        var toggleObject = Ui.Rect("Toggle", root, Ui.Center, new Vector2(-200, -110), new Vector2(120, 64));
        var toggleImage = Ui.Image(toggleObject, "Toggle/Off", Color.white, raycast: true);
        // Lies over the "off" image at the same size, and is the graphic the toggle is given for
        // its "on" state.
        var check = Ui.Image(Ui.Rect("On", toggleObject.transform, Ui.Center, Vector2.Zero, new Vector2(120, 64)), "Toggle/On", Color.white, raycast: true);
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.targetGraphic = toggleImage;
        toggle.graphic = check.gameObject;
        // Set before the listener is added, so the starting state is not announced as a change.
        toggle.isOn = true;
        toggle.onValueChanged.AddListener(report.Toggled);
        report.toggle = toggleObject.rectTransform;

        var fieldObject = Ui.Rect("Field", root, Ui.Center, new Vector2(90, -110), new Vector2(400, 72));
        Ui.Image(fieldObject, "Input/Field", Color.white, raycast: true, sliced: true);
        var fieldText = Ui.Label("Text", fieldObject.transform, "", 32, Color.FromHex("#7A4327"), Ui.Center, Vector2.Zero,
            new Vector2(360, 60), TextAnchor.MiddleLeft);
        // Same box and alignment as the typed text, so the hint stands where typing begins; 360 in
        // a 400 wide field leaves 20 on each side.
        var placeholder = Ui.Label("Placeholder", fieldObject.transform, "输入名字", 32, new Color(0.48f, 0.26f, 0.15f, 0.45f), Ui.Center,
            Vector2.Zero, new Vector2(360, 60), TextAnchor.MiddleLeft);
        var field = fieldObject.AddComponent<InputField>();
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.characterLimit = 12;
        field.onValueChanged.AddListener(report.FieldChanged);
        report.field = fieldObject.rectTransform;

        var view = Ui.Rect("List", root, Ui.Center, new Vector2(-110, -330), new Vector2(420, 300));
        Ui.Image(view, "Panel/Inset", Color.white, raycast: true, sliced: true);
        // Eight rows of 76 make the content 608 high in a view of 300, so there is something to
        // scroll. The 8 and the 76 are repeated in the loop below and must change together.
        var contentRect = Ui.Rect("Content", view.transform, Ui.Top, Vector2.Zero, new Vector2(400, 8 * 76), pivot: Ui.Top).rectTransform!;
        for (var i = 0; i < 8; i++)
        {
            // Offsets run from -40 for the first row to -572 for the last; rows 68 high at a step
            // of 76 leave gaps of 8.
            var row = Ui.Rect("Row" + i, contentRect, Ui.Top, new Vector2(0, -i * 76 - 40), new Vector2(380, 68));
            Ui.Image(row, "Panel/Row", Color.white, sliced: true);
            Ui.Label("Text", row.transform, $"列表第 <color=#F06A1C>{i + 1}</color> 行", 30, Color.FromHex("#7A4327"), Ui.Center, Vector2.Zero,
                new Vector2(360, 60));
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = contentRect;
        scroll.onValueChanged.AddListener(report.ListScrolled);
        report.list = view.rectTransform;

        var pie = Ui.Image(Ui.Rect("Radial", root, Ui.Center, new Vector2(230, -330), new Vector2(180, 180)), "Gold/Coin", Color.white, raycast: true);
        pie.type = Image.ImageType.Filled;
        pie.fillMethod = Image.FillMethod.Radial360;
        // Only a starting value: while not paused, DemoReport.Update sets 0.5 + 0.45 * sin, which
        // swings between 0.05 and 0.95.
        pie.fillAmount = 0.7f;
        report.radial = pie;
    }
}
