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
    public const string Caption = "第3关 目标:<color=#FFD54A>4500</color> 再赚0.7元";

    public static readonly string[] CubeColours = ["Red", "Purple", "Blue", "Yellow", "Green"];

    /// <summary>Every text the scene shows, for the font atlas.</summary>
    public static string Characters => Caption + "领取开关输入名字列表第行已点击次滑块";

    public static SceneDefinition Definition => new(Name, Build);

    public static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = 4.4f;
        camera.backgroundColor = Color.FromHex("#2B2F55");

        var report = new GameObject("Report").AddComponent<DemoReport>();
        var music = report.gameObject.AddComponent<AudioSource>();
        music.clip = Resources.Load<AudioClip>("bgm");
        music.loop = true;
        music.volume = 0.5f;
        music.playOnAwake = true;
        report.music = music;
        report.effects = new GameObject("Effects").AddComponent<AudioSource>();
        report.click = Resources.Load<AudioClip>("btn");
        for (var i = 0; i < CubeColours.Length; i++)
        {
            var cube = new GameObject("Cube" + CubeColours[i]).AddComponent<SpriteRenderer>();
            cube.sprite = Resources.Load<Sprite>("Cube/" + CubeColours[i]);
            cube.transform.position = new Vector3((i - 2) * 0.86f, 2.6f, 0f);
            cube.size = new Vector2(0.43f, 0.43f);
            cube.transform.localScale = new Vector3(1.8f, 1.8f, 1f);
            report.cubes.Add(cube);
        }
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

        var caption = Rect("Caption", root, new Vector2(0, 240), new Vector2(680, 80)).AddComponent<Text>();
        caption.text = Caption;
        caption.fontSize = 48;
        caption.color = Color.white;
        report.caption = caption;

        var sliderObject = Rect("Slider", root, new Vector2(0, 140), new Vector2(520, 40));
        Sliced(sliderObject, "Slider/Track");
        var fill = Rect("Fill", sliderObject.transform, Vector2.Zero, Vector2.Zero);
        fill.rectTransform!.anchorMin = Vector2.Zero;
        fill.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        Sliced(fill, "Slider/Fill");
        var handle = Rect("Handle", sliderObject.transform, Vector2.Zero, new Vector2(56, 56));
        handle.AddComponent<Image>().sprite = Resources.Load<Sprite>("Slider/Handle");
        var slider = sliderObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.value = 0.6f;

        var buttonObject = Rect("Button", root, new Vector2(0, 20), new Vector2(320, 110));
        var buttonImage = Sliced(buttonObject, "Button/Yellow");
        buttonImage.raycastTarget = true;
        var button = buttonObject.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        button.highlightedColor = new Color(1.12f, 1.12f, 1.12f);
        button.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        var label = Rect("Label", buttonObject.transform, Vector2.Zero, new Vector2(320, 110)).AddComponent<Text>();
        label.text = "领取";
        label.fontSize = 44;
        label.bold = true;
        label.outlineColor = new Color(0.48f, 0.26f, 0.15f, 0.6f);
        button.onClick.AddListener(report.ButtonClicked);
        report.button = buttonObject.rectTransform;

        // An opaque strip of the background's colour behind the toggle and the field: what changes
        // there is drawn from it on, as a game screen's parts are from its backdrop.
        Rect("Strip", root, new Vector2(0, -110), new Vector2(700, 120)).AddComponent<Image>().color = camera.backgroundColor;

        var toggleObject = Rect("Toggle", root, new Vector2(-200, -110), new Vector2(120, 64));
        var toggleImage = toggleObject.AddComponent<Image>();
        toggleImage.sprite = Resources.Load<Sprite>("Toggle/Off");
        var check = Rect("On", toggleObject.transform, Vector2.Zero, new Vector2(120, 64)).AddComponent<Image>();
        check.sprite = Resources.Load<Sprite>("Toggle/On");
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.targetGraphic = toggleImage;
        toggle.graphic = check.gameObject;
        toggle.isOn = true;
        toggle.onValueChanged.AddListener(report.Toggled);
        report.toggle = toggleObject.rectTransform;

        var fieldObject = Rect("Field", root, new Vector2(90, -110), new Vector2(400, 72));
        Sliced(fieldObject, "Input/Field").raycastTarget = true;
        var fieldText = Rect("Text", fieldObject.transform, new Vector2(0, 0), new Vector2(360, 60)).AddComponent<Text>();
        fieldText.fontSize = 32;
        fieldText.alignment = TextAnchor.MiddleLeft;
        fieldText.color = Color.FromHex("#7A4327");
        var placeholder = Rect("Placeholder", fieldObject.transform, Vector2.Zero, new Vector2(360, 60)).AddComponent<Text>();
        placeholder.text = "输入名字";
        placeholder.fontSize = 32;
        placeholder.alignment = TextAnchor.MiddleLeft;
        placeholder.color = new Color(0.48f, 0.26f, 0.15f, 0.45f);
        var field = fieldObject.AddComponent<InputField>();
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.characterLimit = 12;
        field.onValueChanged.AddListener(report.FieldChanged);
        report.field = fieldObject.rectTransform;

        var view = Rect("List", root, new Vector2(-110, -330), new Vector2(420, 300));
        Sliced(view, "Panel/Inset").raycastTarget = true;
        var content = Rect("Content", view.transform, Vector2.Zero, new Vector2(400, 8 * 76));
        var contentRect = content.rectTransform!;
        contentRect.anchorMin = new Vector2(0.5f, 1f);
        contentRect.anchorMax = new Vector2(0.5f, 1f);
        contentRect.pivot = new Vector2(0.5f, 1f);
        for (var i = 0; i < 8; i++)
        {
            var row = Rect("Row" + i, content.transform, new Vector2(0, -i * 76 - 40), new Vector2(380, 68));
            row.rectTransform!.anchorMin = row.rectTransform.anchorMax = new Vector2(0.5f, 1f);
            Sliced(row, "Panel/Row");
            var rowText = Rect("Text", row.transform, Vector2.Zero, new Vector2(360, 60)).AddComponent<Text>();
            rowText.text = $"列表第 <color=#F06A1C>{i + 1}</color> 行";
            rowText.fontSize = 30;
            rowText.color = Color.FromHex("#7A4327");
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = contentRect;
        scroll.onValueChanged.AddListener(report.ListScrolled);
        report.list = view.rectTransform;

        var pie = Rect("Radial", root, new Vector2(230, -330), new Vector2(180, 180)).AddComponent<Image>();
        pie.sprite = Resources.Load<Sprite>("Gold/Coin");
        pie.type = Image.ImageType.Filled;
        pie.fillMethod = Image.FillMethod.Radial360;
        pie.fillAmount = 0.7f;
        report.radial = pie;
    }

    private static GameObject Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        go.rectTransform!.anchoredPosition = position;
        go.rectTransform.sizeDelta = size;
        return go;
    }

    private static Image Sliced(GameObject go, string sprite)
    {
        var image = go.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(sprite);
        image.type = Image.ImageType.Sliced;
        image.raycastTarget = false;
        return image;
    }
}
