/*
 * Plays a sprite list once on the SpriteRenderer of its own object. The A key or PlayButtonOnClick
 * starts the coroutine, which advances one sprite per wait and, past the last one, stops itself
 * and hides the object.
 */
using System.Collections;
using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>Steps a world sprite through a list, one sprite per frame, then hides its object.</summary>
public sealed class AnimationController : Behaviour
{
    public const float BurstFramesPerSecond = 240f;

    public Coroutine? AnimationPlay;
    public List<Sprite> sprites = new();
    public SpriteRenderer? spriteRenderer;

    public override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.A)) PlayButtonOnClick();
    }

    public void PlayButtonOnClick()
    {
        // Fetched here as well as in Start, so playing works even when Start has not run yet.
        spriteRenderer = GetComponent<SpriteRenderer>();
        AnimationPlay = StartCoroutine(AnimationPlayThread(BurstFramesPerSecond));
    }

    public void StopButtonOnClick()
    {
        if (AnimationPlay != null) StopCoroutine(AnimationPlay);
    }

    public IEnumerator AnimationPlayThread(float fps)
    {
        int i = 0;
        while (true)
        {
            if (i < sprites.Count)
            {
                Show(sprites[i]);
                i++;
            }
            else
            {
                // The iterator still runs on to its next yield, so the hiding and the reset to the
                // first sprite below take place.
                StopButtonOnClick();
                gameObject.SetActive(false);
                if (sprites.Count > 0) Show(sprites[0]);
            }
            yield return new WaitForSeconds(1f / fps);
        }
    }

    private void Show(Sprite sprite)
    {
        if (spriteRenderer != null) spriteRenderer.sprite = sprite;
    }
}
