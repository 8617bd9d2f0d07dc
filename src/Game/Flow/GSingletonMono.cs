using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Flow;

/// <summary>
/// A manager of which one instance is live at a time, reached by type through <see cref="Inst"/>:
/// found among the active objects on first use, or created on an object named "[Type]".
/// Its object survives scene loads. The slot belongs to the current engine context.
/// </summary>
public abstract class GSingletonMono<T> : Behaviour where T : GSingletonMono<T>, new()
{
    static readonly ContextStatic<T> g_Instance = new();

    /// <summary>The live instance: the remembered one, else the first found on an active object, else a new one.</summary>
    public static T Inst
    {
        get
        {
            var instance = g_Instance.Value;
            if (IsAlive(instance)) return instance!;

            instance = FindFirstObjectByType<T>();
            g_Instance.Value = instance;
            if (!IsAlive(instance))
            {
                var go = new GameObject($"[{typeof(T).Name}]");
                instance = go.AddComponent<T>();
                g_Instance.Value = instance;
            }
            return instance!;
        }
    }

    /// <summary>True when the slot holds a live instance; neither searches nor creates.</summary>
    public static bool IsValid() => IsAlive(g_Instance.Value);

    /// <summary>Creation hook: the manager's object outlives scene loads.</summary>
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
