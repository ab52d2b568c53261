/*
 * Runs one coroutine that starts the scene load with activation held back, then lets the shown
 * percentage catch up with the real progress. Once loading reaches 0.9 the target becomes 100, and
 * the scene is released after the bar gets there.
 */
using System.Collections;
using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>
/// The loading screen: loads the game scene in the background and climbs the bar at most one
/// percent per frame, switching once it has shown 100 %.
/// </summary>
public sealed class LoadPanel : Behaviour
{
    public const string GameSceneName = "GameScene";

    public Slider? slider;
    public Text? text;
    private int displayProgress;
    private int toProgress;
    private SceneLoadOperation? operation;

    public override void Start()
    {
        StartCoroutine(nameof(loginMy));
    }

    public IEnumerator loginMy()
    {
        displayProgress = 0;
        toProgress = 0;
        operation = SceneManager.LoadSceneAsync(GameSceneName);
        // Keeps the new scene from replacing this screen before the bar is full; the last line of
        // the coroutine lifts the hold.
        operation.allowSceneActivation = false;
        while (operation.progress < 0.9f)
        {
            // A progress of 0.45 gives a target of 45; in this loop the target stays below 90.
            toProgress = (int)(operation.progress * 100f);
            bool showed = false;
            while (displayProgress < toProgress)
            {
                ++displayProgress;
                SetLoadingPercentage(displayProgress);
                showed = true;
                yield return new WaitForEndOfFrame();
            }
            // Needed when progress has not moved: without a yield the outer loop would spin within
            // one frame and block the game.
            if (!showed) yield return null;
        }
        toProgress = 100;
        while (displayProgress < toProgress)
        {
            ++displayProgress;
            SetLoadingPercentage(displayProgress);
            yield return new WaitForEndOfFrame();
        }
        operation.allowSceneActivation = true;
    }

    public void SetLoadingPercentage(int displayProgress)
    {
        // The slider receives whole percent up to 100, not a fraction, so its range must match.
        if (slider != null) slider.value = displayProgress;
        if (text != null) text.text = displayProgress + "%";
    }
}
