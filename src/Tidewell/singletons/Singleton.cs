namespace Brisko;

/// <summary>
/// Base of components that exist once for the whole run and survive scene loads. The first instance stays;
/// a later one destroys itself before its own creation work runs.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;

    /// <summary>Once set (the game is shutting down), <see cref="Instance"/> yields nothing.</summary>
    public static bool applicationIsQuittint;

    static Singleton() => StaticState.RegisterReset(static () =>
    {
        instance = null;
        applicationIsQuittint = false;
    });

    public static T? Instance
    {
        get
        {
            if (applicationIsQuittint) return null;
            if (instance is null || !instance.IsAlive())
            {
                instance = FindObjectOfType<T>(true);
                if (instance is null)
                {
                    var go = new GameObject(typeof(T).Name);
                    instance = (T)go.AddComponent(typeof(T));
                }
            }
            return instance;
        }
    }

    public void DisableThisSingleton() => applicationIsQuittint = true;

    protected sealed override void Awake()
    {
        if (instance is null || !instance.IsAlive()) instance = (T)this;
        if (instance != this)
        {
            // A duplicate: the first one stays and this one goes without doing its own creation work.
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(transform.root.gameObject);
        OnSingletonAwake();
    }

    /// <summary>The derived class's creation work; runs only on the instance that stays.</summary>
    protected virtual void OnSingletonAwake() { }
}
