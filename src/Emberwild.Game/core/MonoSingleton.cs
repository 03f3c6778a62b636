using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>Scene-wide service: the first live instance registers; a destroyed one is replaced by a search.</summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    // One registration per runtime thread, so parallel headless runs never see each other's services.
    [ThreadStatic] private static T _instance;

    public static T Instance
    {
        get
        {
            var rt = Runtime.Current;
            if (_instance != null && !_instance.IsDestroyed && _instance.Runtime == rt) return _instance;
            _instance = rt?.FindObjectOfType<T>(includeInactive: true);
            return _instance;
        }
    }

    /// <summary>The registered instance without searching (null when none is live).</summary>
    public static T Registered => _instance != null && !_instance.IsDestroyed && _instance.Runtime == Runtime.Current ? _instance : null;

    protected override void Awake()
    {
        if (Registered == null) _instance = (T)this;
    }
}
