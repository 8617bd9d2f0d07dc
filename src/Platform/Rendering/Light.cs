using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Rendering;

/// <summary>The key light: a directional light along its object's forward axis, casting soft shadows.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    /// <summary>
    /// Half the width of the largest square the shadow map may cover, in metres, centred on <see cref="ShadowCenter"/>:
    /// the map is fitted to the shadow casters inside it (see <see cref="ShadowVolume"/>).
    /// </summary>
    public float ShadowExtent { get; set; } = 6f;
    public Vector3 ShadowCenter { get; set; }

    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => Context.GetRenderList().Lights.Add(this);
    protected override void OnDisable() => Context.GetRenderList().Lights.Remove(this);
}
