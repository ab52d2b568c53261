using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares false in a boolean test,
/// so game code can ask <c>if (cube)</c> the way it asks whether a slot still holds a live cube.
/// </summary>
public abstract class EngineObject
{
    public abstract string name { get; set; }

    /// <summary>True once <see cref="Destroy"/> has taken effect (or the object was never alive).</summary>
    public bool IsDestroyed { get; internal set; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public bool IsAlive() => !IsDestroyed;

    public static GameObject Instantiate(Prefab template, Transform? parent = null) =>
        World.Current.Instantiate(template, parent, null, null);

    public static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Current.Instantiate(template, parent, position, rotation);

    public static T Instantiate<T>(Prefab template, Transform? parent = null) where T : Component =>
        Instantiate(template, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"template \"{template.Path}\" has no {typeof(T).Name}");

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj) World.Current.QueueDestroy(obj!);
    }

    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj) World.Current.QueueDestroy(obj!, delaySeconds);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj) World.Current.DestroyNow(obj!);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is not null) World.Current.Scenes.KeepAcrossLoads(go);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindAll<T>(includeInactive).FirstOrDefault();

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindAll<T>(includeInactive).ToArray();

    public override string ToString() => $"{name} ({GetType().Name})";
}
