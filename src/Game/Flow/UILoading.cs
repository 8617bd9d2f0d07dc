using System.Collections;
using GiftUnbox.Game.Input;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Flow;

/// <summary>
/// The loading scene's boot: frame rate, ads start-up, progress, the box spawner, then the game scene
/// loaded in the background behind an eased bar that lets it take over once full.
/// </summary>
public sealed class UILoading : Behaviour
{
    public const string GameSceneName = "InGame (new)";

    /// <summary>The loading bar, set in the scene; 0 to 1.</summary>
    public UISlider? uiProgress;

    /// <summary>The running load of the game scene.</summary>
    public SceneLoad? async_operation;

    static readonly ContextStatic<UILoading> s_current = new();
    double? m_shownAt;

    /// <summary>
    /// Seconds the loading screen with the title has been on show (0 until its first frame); null when no loading
    /// screen is up, as once the game scene has taken over.
    /// </summary>
    public static double? SplashShownFor =>
        s_current.Value is { } loading && IsAlive(loading) ? Time.Now - (loading.m_shownAt ?? Time.Now) : null;

    protected override void Awake()
    {
        s_current.Value = this;
        Application.TargetFrameRate = Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer ? 60 : -1;
        AdMobManager.Inst.Enabled = true;
        UserManager.Inst.Load();
        SpawnManager.Inst.Enabled = true;
    }

    protected override void Start()
    {
        // this frame is the first one drawn with the loading screen
        m_shownAt = Time.Now;
        // the game still loads, only nothing shows how far
        if (uiProgress == null) Log.Error("The loading scene has no progress bar.");
        StartRoutine(LoadScene(GameSceneName));
    }

    IEnumerator LoadScene(string sceneName)
    {
        async_operation = EngineContext.Current.Scenes.LoadSceneAsync(sceneName);
        async_operation.AllowSceneActivation = false;
        float timer = 0f;
        if (async_operation.IsDone) yield break;
        yield return null;

        while (true)
        {
            timer += Time.DeltaTime;
            float progress = async_operation.Progress;
            float bar = BarValue;
            float t = Math.Clamp(timer, 0f, 1f);
            if (progress < 0.9f)
            {
                BarValue = bar + (progress - bar) * t;
                if (BarValue >= async_operation.Progress) timer = 0f;
            }
            else
            {
                BarValue = bar + (1f - bar) * t;
                if (Approximately(1f, BarValue))
                {
                    async_operation.AllowSceneActivation = true;
                    yield break;
                }
            }
            if (async_operation.IsDone) yield break;
            yield return null;
        }
    }

    float BarValue
    {
        get => uiProgress?.Value ?? m_headlessBar;
        set
        {
            if (uiProgress != null) uiProgress.Value = value;
            else m_headlessBar = value;
        }
    }

    float m_headlessBar;

    /// <summary>Float comparison with a relative tolerance, as the engine's approximate test.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
