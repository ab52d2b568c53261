/*
 * Shows content in the Text on its own object, lifts it by 30 units at Start, then moves and fades
 * it each frame until it destroys its object. Set content and color before Start, which copies
 * them to the Text.
 */
using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>A floating text that rises ever faster and fades out over one second.</summary>
public sealed class FlyText : Behaviour
{
    public Color color = Color.white;
    public string content = "";
    public Text? t;
    public float fadeTimer = 1f;

    public override void Start()
    {
        t = GetComponent<Text>();
        if (t != null)
        {
            t.text = content;
            t.color = color;
        }
        if (transform is RectTransform rect) rect.anchoredPosition += new Vector2(0f, 30f);
    }

    public override void Update()
    {
        fadeTimer -= Time.deltaTime;
        if (t != null) t.color = new Color(color.r, color.g, color.b, fadeTimer);
        // The step grows as the timer falls: 0.25 units at 0.75 left, 0.75 units at 0.25 left.
        if (transform is RectTransform rect) rect.anchoredPosition += new Vector2(0f, 1f - fadeTimer);
        if (fadeTimer < 0f) Destroy(gameObject);
    }
}
