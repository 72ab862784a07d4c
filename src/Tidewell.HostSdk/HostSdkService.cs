using Tidewell.Platform;

namespace Ozo;

/// <summary>
/// Base of the desktop stand-ins for the publisher's services: one instance per engine, created on first use,
/// so each test and each run starts with fresh state.
/// </summary>
public abstract class HostSdkService<T> where T : HostSdkService<T>, new()
{
    [ThreadStatic] private static T? _instance;
    [ThreadStatic] private static Engine? _owner;

    public static T Instance
    {
        get
        {
            var engine = Engine.Require();
            if (_instance is null || _owner != engine)
            {
                _owner = engine;
                _instance = new T();
                _instance.Attach(engine);
            }
            return _instance;
        }
    }

    protected Engine engine { get; private set; } = null!;

    private void Attach(Engine e)
    {
        engine = e;
        OnAttached();
    }

    protected virtual void OnAttached() { }
}
