/*
 * Builds one T per derived type on first use and hands the same object to later callers on any
 * thread. Reads go through a volatile field without locking, while creation and teardown share one
 * lock. DestroyInstance clears the field, so the next Instance call constructs and initialises a
 * fresh object.
 */
namespace Cubeclear.Game.Sdk;

/// <summary>Base of the SDK's plain-object singletons; the instance lives for the process.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "A singleton base: each T has its own instance, reached as T.Instance.")]
public abstract class SdkSingletonTemplate<T> where T : SdkSingletonTemplate<T>, new()
{
    protected static readonly object syncRoot = new();

    private static T? _instance;

    protected static T? instance
    {
        get => Volatile.Read(ref _instance);
        set => Volatile.Write(ref _instance, value);
    }

    public static T Instance
    {
        get
        {
            var current = instance;
            if (current is not null) return current;
            lock (syncRoot)
            {
                // Checked again under the lock, because another thread may have created the
                // instance while this one waited.
                if (instance is null)
                {
                    var made = new T();
                    // Published before Init, so code that Init reaches sees the one instance.
                    instance = made;
                    made.Init();
                }
                return instance;
            }
        }
    }

    public static void CreateInstance() => _ = Instance;

    public static void DestroyInstance()
    {
        lock (syncRoot)
        {
            // UnInit runs while the instance is still stored, so teardown code that reads Instance
            // gets this object and not a new one.
            instance?.UnInit();
            instance = null;
        }
    }

    public virtual void Init()
    {
    }

    public virtual void UnInit()
    {
    }
}
