using GiftUnbox.Game.Framework;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Flow;

/// <summary>
/// The game controller: hands out one box at a time in order, clears it away between boxes, turns to the
/// all-clear popup after the last one, shows the first box's guides, and saves progress when the game quits.
/// </summary>
public sealed class GameManager : GSingletonMono<GameManager>
{
    InGameHud? m_inGameHud;
    // the last box was handed out in this run: when it is done, the finale plays before the all-clear popup
    bool m_isFinaleDue;

    /// <summary>Developer flag mirrored from the test panel; cleared before the first frame.</summary>
    public bool testMode { get; set; }

    /// <summary>The box handed out and not yet cleared away; the one box that reacts to input.</summary>
    public Box? activeBox { get; set; }

    /// <summary>The effect the active box left behind when it revealed its prop.</summary>
    public GameObject? goBoxFx { get; set; }

    public Camera mainCam => Camera.Main ?? throw new InvalidOperationException("The scene has no main camera.");

    /// <summary>Draws the blurred game behind the showcase: entry 0 of the main camera's overlay stack.</summary>
    public Camera blurCam => mainCam.Stack[0];

    /// <summary>Draws the showcase's 3D stage on top of the interface: entry 1 of the overlay stack.</summary>
    public Camera uiObjCam => mainCam.Stack[1];

    public InGameHud inGameHud
    {
        get
        {
            if (!IsAlive(m_inGameHud)) m_inGameHud = GameObject.Find("Canvas/HUD")?.GetComponent<InGameHud>();
            return m_inGameHud ?? throw new InvalidOperationException("\"Canvas/HUD\" with its InGameHud is missing.");
        }
    }

    protected override void Start()
    {
        testMode = false;
        OnUpdateShowcaseCnt();
        OnStart();
    }

    /// <summary>
    /// Hands out the next box, or opens the all-clear popup once all 59 are open. One box at a time: while the box
    /// handed out is still on the table (the stage reset twice), no second one comes.
    /// </summary>
    public void OnStart()
    {
        int nOpenBox = UserManager.Inst.nOpenBox;
        Log.Info("make box : " + nOpenBox);
        if (IsAlive(activeBox)) return;
        nOpenBox = PassHeldBoxes(nOpenBox);
        if (nOpenBox <= KXConfig.MAX_BOX)
        {
            activeBox = SpawnManager.Inst.OnSpawn();
            m_isFinaleDue = nOpenBox == KXConfig.MAX_BOX;
        }
        else if (m_isFinaleDue)
        {
            m_isFinaleDue = false;
            UIPopupFinale.Create();
        }
        else UIPopupAllClear.Create();
    }

    /// <summary>
    /// A part the player holds already is never offered again: boxes whose part is held (the counter was set back
    /// below toys already finished) are passed over and count as opened. Returns the counter after them.
    /// </summary>
    static int PassHeldBoxes(int nOpenBox)
    {
        var spawner = SpawnManager.Inst;
        var user = UserManager.Inst;
        bool passed = false;
        while (nOpenBox <= KXConfig.MAX_BOX && spawner.Resouces.Count > 0
            && SpawnManager.TryReadName(spawner.Resouces[0].Name, out int index, out string prop, out int part)
            && user.GetMyPartsInfo(prop) is { } record && record.partsDic.Values.Any(held => held.nPartNum == part))
        {
            Log.Info($"Box {index} is passed over: part {part + 1} of \"{prop}\" is held already.");
            spawner.OnDelete(null);
            user.nOpenBox = ++nOpenBox;
            passed = true;
        }
        if (passed) user.Save();
        return nOpenBox;
    }

    /// <summary>
    /// Starts the game over once the player has confirmed it: the progress is wiped and saved at once (a kill right
    /// after keeps the fresh start), the popups of the end close, and box 0 comes.
    /// </summary>
    public void OnStartAgain()
    {
        UserManager.Inst.OnStartAgain();
        UIPopupAllClear.Inst?.OnClose();
        UIPopupFinale.Inst?.OnClose();
        m_isFinaleDue = false;
        SpawnManager.Inst.OnRefill();
        OnUpdateShowcaseCnt();
        OnStart();
    }

    /// <summary>Removes the active box (with its whole template instance) and its effect.</summary>
    public void OnReset()
    {
        if (IsAlive(activeBox)) SpawnManager.Inst.OnDelete(activeBox!.Transform.Parent!.GameObject);
        activeBox = null;
        FxReuse.GiveBack(Box_Tape.ConfettiPath, goBoxFx);
        goBoxFx = null;
    }

    /// <summary>On the first box of the game: the "Assemble" guide while the get-parts popup exists, the "Drag" guide otherwise.</summary>
    public void OnShowGuide()
    {
        if (!IsAlive(activeBox) || activeBox!.BoxIndex != 0) return;
        UIPopupGuide.Create(UIPopupGetParts.Inst != null ? "Assemble" : "Drag");
    }

    /// <summary>Shows on the HUD how many props the player holds a part of.</summary>
    public void OnUpdateShowcaseCnt() => inGameHud.OnUpdateShowcaseCnt(UserManager.Inst.UserPartsList.Count);

    protected override void OnApplicationQuit() => UserManager.Inst.Save();
}
