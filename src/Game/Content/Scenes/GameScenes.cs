using GiftUnbox.Game.Content.Sounds;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.Scenes;

/// <summary>The two scenes: the loading scene with its eased bar, and the game scene "InGame (new)".</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string InGame = UILoading.GameSceneName;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Loading, BuildLoading);
        scenes.Register(InGame, BuildGame);
    }

    static IEnumerable<float> BuildLoading()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var view = camera.AddComponent<Camera>();
        view.Background = Palette.Backdrop;
        view.CullingMask = 0;

        var canvas = UIFactory.CreateCanvas("Canvas");
        var bar = LoadingScreen.Build(canvas.Transform);
        var boot = new GameObject("Loading");
        boot.AddComponent<UILoading>().uiProgress = bar;
        PhysicsWarmup.Build();
        GameSounds.Prepare();
        // builds what play needs in the quiet frames ahead of it, from the bar's last stretch on
        _ = PrepareAhead.Inst;
        yield return 1f;
    }

    /// <summary>
    /// Built over a few frames while the loading bar fills. The boot object comes first, so that when the scene
    /// wakes its progress is loaded before the HUD reads the haptics choice; the managers it enables start next frame.
    /// </summary>
    static IEnumerable<float> BuildGame()
    {
        new GameObject("Init").AddComponent<Init>();
        // found when the loading scene made it; made here when the game starts in this scene
        _ = PrepareAhead.Inst;
        StageBuilder.BuildCameras();
        StageBuilder.BuildLight();
        StageBuilder.BuildTable();
        yield return 0.3f;

        StageBuilder.BuildSpawn();
        StageBuilder.BuildAssemblyStage();
        StageBuilder.BuildShowcaseStage().AddComponent<ShowCaseObjAlign>();
        yield return 0.6f;

        // pictures and sounds are made on first load: made here, the first popup or tap of play does not wait on them
        UiIcons.Preload();
        SettingsIcons.Preload();
        GameSounds.Preload(EngineContext.Current);
        ShowcaseIcons.PreparePartPicture();
        yield return 0.8f;

        var canvas = UIFactory.CreateCanvas("Canvas");
        TableHintBuilder.Build(canvas.Transform);
        // Esc, the desktop's back button, closes the popup on top
        canvas.GameObject.AddComponent<UIBackKey>();
        // a pad or the keyboard alone: a focus ring over the buttons, the hand brought to what comes next
        canvas.GameObject.AddComponent<UIPadNavigation>();
        Layer(canvas.Transform, "Popup");
        Layer(canvas.Transform, "Popup (Result)");
        // the HUD comes last, over the popups' dim, so its controls stay in reach while a popup is up
        HudBuilder.Build(canvas.Transform);
        yield return 1f;
    }

    static void Layer(Transform canvas, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(canvas, false);
        go.AddComponent<UIRect>().Stretch(0);
    }
}
