/*
 * Drives the registered actions from one coroutine: a pass at StartTick, then one after each
 * interval. Registering only fills the list and does not start the loop.
 */
using System.Collections;
using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>Runs registered actions at a fixed interval of game time, on the main thread.</summary>
public sealed class Ticker : SdkSingletonMono<Ticker>
{
    public float interval = 5f;
    public bool isRunning = true;
    public readonly List<Action?> actions = new();

    private Coroutine? loop;

    public void Register(Action action)
    {
        if (!actions.Contains(action)) actions.Add(action);
    }

    public void UnRegister(Action action) => actions.Remove(action);

    public void ClearAction() => actions.Clear();

    public void StartTick()
    {
        // Ends the earlier loop first, so a second start cannot leave two loops calling the
        // actions.
        if (loop != null) StopCoroutine(loop);
        isRunning = true;
        loop = StartCoroutine(Tick());
    }

    public void StopTick() => isRunning = false;

    private IEnumerator Tick()
    {
        while (isRunning)
        {
            // Walks a copy, so an action may register or remove actions during the pass.
            foreach (var action in actions.ToArray()) action?.Invoke();
            yield return new WaitForSeconds(interval);
        }
    }
}
