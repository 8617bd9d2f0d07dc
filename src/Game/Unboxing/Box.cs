using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Input;
using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Unboxing;

/// <summary>
/// The base of a box: its identity, kind and state, its animation controller and the prop hidden inside.
/// The game's boxes are all <see cref="Box_Tape"/>; the template's <see cref="Goods"/> attaches it.
/// </summary>
public class Box : Behaviour, ICollisionEnterHandler
{
    public enum E_TYPE { Tape = 0, Ribbon = 1 }

    public enum E_STATE { idle = 0, Open = 1, Pause = 2 }

    // the engine's vector equality: squared distance below this counts as equal
    const float VectorEqualitySqr = 9.99999944e-11f;

    protected E_TYPE m_eType;
    protected E_STATE m_eState;
    protected Vector3 m_vDragDir;
    protected Transform? m_parent;
    protected GameObject? m_goProb;
    readonly GameObject? m_goBoxFx = null;
    GameInputManager.FuncDrag? m_onOpen;

    /// <summary>The box model's animation controller.</summary>
    public Animator? m_anim;

    /// <summary>The obstacles hidden together with the box.</summary>
    public Obstacle[] boxObstacle = [];

    public bool isOpen { get; set; }
    public bool isGet { get; set; }
    public bool isReady { get; set; }
    public string probName { get; set; } = "";
    public int probParts { get; set; }
    public int BoxIndex { get; set; }

    public virtual E_TYPE eBoxType
    {
        get => m_eType;
        set { if (m_eType != value) m_eType = value; }
    }

    public virtual E_STATE eState
    {
        get => m_eState;
        set { if (m_eState != value) m_eState = value; }
    }

    public virtual Vector3 vDrag
    {
        get => m_vDragDir;
        set { if (Vector3.DistanceSquared(value, m_vDragDir) >= VectorEqualitySqr) m_vDragDir = value; }
    }

    /// <summary>The prop object: the box object's second child.</summary>
    public GameObject? goProb => m_goProb;

    protected override void OnEnable()
    {
        SetAni();
        eState = E_STATE.idle;
        m_parent = Transform.Parent;
        m_goProb = Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject : null;
        LayerSetting("Unpacking");
        isOpen = false;
        isGet = false;
        isReady = false;
        boxObstacle = FindObjectsByType<Obstacle>().ToArray();
    }

    /// <summary>The effect left behind when the prop is revealed; none for the base.</summary>
    public virtual GameObject? OnCreateBoxFx => m_goBoxFx;

    public virtual void PlayAnimation() { }
    public virtual void SetAni() { }
    public virtual void OnReadyBox() { }
    public virtual void OnOpen() { }
    public virtual void OnCheckState() { }
    public virtual void OnConnect() { }

    protected override void Update()
    {
        if (GameManager.Inst.activeBox != this || isOpen) return;
        GameInputManager.Inst.OnDragProcess(m_onOpen ??= OnOpen);
        OnCheckState();
    }

    /// <summary>Each contact before the box is open schedules the ready step 0.2 s later, by name.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (!isOpen) Invoke(nameof(OnReadyBox), 0.2f);
    }

    /// <summary>Reveals the prop, switches off everything under the animated model, and hides the obstacles.</summary>
    public void OnHideBox()
    {
        m_goProb?.SetActive(true);
        if (m_anim != null)
        {
            var hierarchy = new List<Transform>();
            m_anim.Transform.CollectHierarchy(hierarchy, activeOnly: true);
            for (int i = 1; i < hierarchy.Count; i++) hierarchy[i].GameObject.SetActive(false);
        }
        foreach (var obstacle in boxObstacle)
            if (IsAlive(obstacle)) obstacle.GameObject.SetActive(false);
    }

    void LayerSetting(string layerName)
    {
        if (m_parent == null) return;
        int layer = Layers.NameToLayer(layerName);
        var hierarchy = new List<Transform>();
        m_parent.CollectHierarchy(hierarchy, activeOnly: true);
        foreach (var t in hierarchy) t.GameObject.Layer = layer;
    }
}

/// <summary>On the box object of every template: gives the box its tape behaviour at creation.</summary>
public sealed class Goods : Behaviour
{
    public Box? myBox;

    protected override void Awake() => myBox = GameObject.AddComponent<Box_Tape>();
}

/// <summary>Marks scene objects that are hidden together with the box.</summary>
public sealed class Obstacle : Behaviour { }

/// <summary>Box kinds of the original catalogue that carry no behaviour of their own.</summary>
public class Box_Electro : Box { }
public class Box_LiftUp : Box { }
public class Box_Riffle : Box { }
public class Box_TwoButton : Box { }
public sealed class Box_Electro_Plug : Behaviour { }
public sealed class Box_LiftUp_Top : Behaviour { }
