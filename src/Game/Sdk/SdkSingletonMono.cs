using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>
/// Base of the SDK singletons that live as a component on a scene object kept across scene loads.
/// The instance is made on the main thread; other threads only read an existing one.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "A singleton base: each T has its own instance, reached as T.Instance.")]
public abstract class SdkSingletonMono<T> : Behaviour where T : SdkSingletonMono<T>, new()
{
    protected static readonly object syncRoot = new();

    private static T? _instance;

    protected static T? instance
    {
        get => Volatile.Read(ref _instance);
        set => Volatile.Write(ref _instance, value);
    }

    // The world the instance lives in: a new host makes a new world, and the old instance is gone with it.
    private static volatile World? instanceWorld;

    public static T Instance
    {
        get
        {
            var current = instance;
            if (IsAlive(current)) return current!;
            lock (syncRoot)
            {
                current = instance;
                if (IsAlive(current)) return current!;
                foreach (var stray in FindObjectsOfType<T>(true)) DestroyImmediate(stray.gameObject);
                instance = null;
                var go = new GameObject(typeof(T).Name);
                // The creation hook runs inside AddComponent and stores the instance.
                var made = go.AddComponent<T>();
                instance ??= made;
                instanceWorld = World.Current;
                DontDestroyOnLoad(go);
                return instance;
            }
        }
    }

    /// <summary>The live instance, or null, without making one (safe on any thread).</summary>
    public static T? Existing
    {
        get
        {
            var current = instance;
            return IsAlive(current) ? current : null;
        }
    }

    public static void CreateInstance() => _ = Instance;

    public static void DestroyInstance()
    {
        var current = instance;
        if (current is null) return;
        current.UnInit();
        if (IsAlive(current)) Destroy(current.gameObject);
        instance = null;
        instanceWorld = null;
    }

    public override void Awake()
    {
        // Made by Instance inside a scene build, this component wakes after Instance has stored it.
        if (IsAlive(instance) && !ReferenceEquals(instance, this)) return;
        instance = (T)this;
        instanceWorld = World.Current;
        gameObject.name = typeof(T).Name;
        DontDestroyOnLoad(gameObject);
        Init();
    }

    public virtual void Init()
    {
    }

    public virtual void UnInit()
    {
    }

    private static bool IsAlive(T? candidate) =>
        candidate is not null && !candidate.IsDestroyed && !candidate.gameObject.IsDestroyed && ReferenceEquals(instanceWorld, World.Current);
}
