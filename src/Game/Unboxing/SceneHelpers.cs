using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Unboxing;

/// <summary>On a piece of an effect: when it goes, the whole effect (its parent) goes with it.</summary>
public sealed class FxDestroy : Behaviour
{
    protected override void OnDestroy() => OnDestroyFx();

    public void OnDestroyFx()
    {
        var parent = Transform.Parent;
        if (parent != null) Destroy(parent.GameObject);
    }
}

/// <summary>Hooks the character joint on its object to its parent's body (or to the world when the parent has none).</summary>
public sealed class AutoConnectJoint : Behaviour
{
    protected override void Awake()
    {
        var joint = GetComponent<CharacterJoint>();
        if (joint != null) joint.ConnectedBody = Transform.Parent?.GameObject.GetComponent<Rigidbody>();
    }
}

/// <summary>Settings of a debug marker drawn only by editor tools; the running game draws nothing.</summary>
public sealed class debugGizmo : Behaviour
{
#pragma warning disable CS0414 // kept for the editor's marker, never read by the game
    Vector3 direction = Vector3.Zero;
#pragma warning restore CS0414
    public float radius = 3.0f;
    public Color gizmoColor = new(0, 1, 0, 1);
    public bool isSquare;
    public float fSquareSize = 1.5f;
}

public sealed class CameraController : Behaviour { }


public sealed class CameraManager : GSingletonMono<CameraManager> { }

public sealed class ResultManager : GSingletonMono<ResultManager> { }
