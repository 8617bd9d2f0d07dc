using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Content;
using GiftUnbox.Game.Content.Fx;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Flow;

/// <summary>
/// Builds what the next moments of play need before they come, one piece in a quiet frame, so that no moment of
/// play waits for its building: while the loading bar fills, the first box and its turn; once
/// a box is handed out, what its turn opens (guides, confetti, the get-parts popup and its picture, the assembly
/// stage, the gain effects, the result popup) and the box after it. A template built ahead is only placed and woken
/// when the game asks for it, in the same frame as ever; nothing here changes what the game does.
/// </summary>
public sealed class PrepareAhead : GSingletonMono<PrepareAhead>
{
    /// <summary>Wall milliseconds a frame of play may have used before its update phase and still take a piece of work.</summary>
    const double QuietFrameMs = 4.0;

    /// <summary>Behind the bar nothing waits on a frame: pieces follow each other until the frame has worked this long.</summary>
    const double LoadingFrameMs = 16.0;

    readonly Queue<Action> m_work = new();
    bool m_loadingQueued;
    Box? m_preparedFor;

    protected override void Update()
    {
        QueueWhatComesNext();
        if (m_work.Count == 0 || Time.FrameWorkMs > QuietFrameMs) return;
        m_work.Dequeue()();
        // a slow machine fills the bar in fewer frames: the first turn must still be built before the game shows
        if (EngineContext.Current.Scenes.ActiveScene.Name == UILoading.GameSceneName) return;
        while (m_work.Count > 0 && Time.FrameWorkMs < LoadingFrameMs) m_work.Dequeue()();
    }

    void QueueWhatComesNext()
    {
        if (!m_loadingQueued)
        {
            // the game scene is built in steps behind the bar: its steps come first
            if (FindFirstObjectByType<UILoading>() is { async_operation.Progress: < 0.9f }) return;
            m_loadingQueued = true;
            QueueLoading();
        }
        var box = GameManager.IsValid() ? GameManager.Inst.activeBox : null;
        if (box == m_preparedFor || !IsAlive(box)) return;
        m_preparedFor = box;
        QueueTurn(box!.BoxIndex, box.probName, box.probParts);
    }

    void QueueLoading()
    {
        // the sounds and interface pictures come with the game scene's own loading steps; here the first box and its
        // whole turn, while the bar still fills: the first of each costs the most
        if (!SpawnManager.IsValid() || SpawnManager.Inst.Resouces.Count == 0) return;
        var first = SpawnManager.Inst.Resouces[0];
        NextBox(0);
        if (SpawnManager.TryReadName(first.Name, out int index, out string prop, out int part)) QueueTurn(index, prop, part);
    }

    /// <summary>What the turn of a box opens, in the order it opens them, and the box after it.</summary>
    void QueueTurn(int index, string prop, int part)
    {
        if (index == 0) Template(PopupTemplates.GuideDrag);
        Template(EffectTemplates.ConfettiPath);
        Template(PopupTemplates.GetParts);
        // the one part picture: the last box's popup is gone once this box is handed out
        m_work.Enqueue(() => ShowcaseIcons.PartPicture(prop, part));
        Template(string.Format(AssembleManager.PropModelPath, prop));
        Template(string.Format(AssembleManager.PartPath, prop, part + 1));
        if (index == 0) Template(PopupTemplates.GuideAssemble);
        Template(EffectTemplates.GainPath);
        Template(PopupTemplates.ResultParts);
        Template(AssembleManager.CompleteFxPath);
        // the handed-out box is still entry 0 of the spawner's list
        NextBox(1);
    }

    void NextBox(int entry) => m_work.Enqueue(() =>
    {
        var boxes = SpawnManager.Inst.Resouces;
        if (entry < boxes.Count) boxes[entry].Prebuild();
    });

    void Template(string path) => m_work.Enqueue(() => Resources.Load(path)?.Prebuild());
}
