/*
 * Checks the box that ShadowVolume.Fit lays around the shadow casters for a slanted light. The
 * constructor sets up the light with its authored centre and extent, each test adds crates, and
 * Fit then gets the host's current render list. The volume has to hold the nearby casters, stay
 * small for a small scene and not grow without limit for distant ones.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Tests.Rendering;

public sealed class ShadowVolumeTests : IDisposable
{
    const int MapSize = 1024;
    readonly HeadlessHost m_host = new();
    readonly Light m_light;

    public ShadowVolumeTests()
    {
        var go = new GameObject("light");
        // The light is tilted and turned, so the volume's axes do not line up with those of the
        // crates.
        go.Transform.Rotation = MathUtil.Euler(55, -35, 0);
        m_light = go.AddComponent<Light>();
        m_light.ShadowCenter = new Vector3(0, 1f, 0.4f);
        m_light.ShadowExtent = 4.5f;
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The size scales a cube mesh, so a default crate with its centre at y = 0.35 stands on y = 0.
    /// </summary>
    static MeshRenderer Crate(Vector3 position, float size = 0.7f, bool casts = true)
    {
        var go = new GameObject("crate");
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        r.CastShadows = casts;
        return r;
    }

    /// <summary>
    /// Asks for the list on each use, so crates added since the last call are included.
    /// </summary>
    IReadOnlyList<MeshRenderer> Renderers => m_host.Context.GetRenderList().Renderers;

    static IEnumerable<Vector3> Corners(MeshRenderer r)
    {
        var b = r.Bounds;
        // The three low bits of i each pick min or max for one axis: i = 5 is binary 101 and gives
        // max X, min Y, max Z.
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    [Theory]
    [InlineData(0f, 0.35f, 0.35f)]   // resting on the table
    [InlineData(0f, 2.4f, 0.35f)]    // just spawned, high above it
    [InlineData(0f, 3.5f, 0.35f)]    // higher than any box starts
    [InlineData(1.2f, 1.5f, -1.2f)]  // off to the side, mid-drop
    public void EveryCaster_LiesInsideTheVolume_OnTheTableOrInTheAir(float x, float y, float z)
    {
        var table = Crate(new Vector3(0, 0.3f, 1.5f), 0.5f);
        var falling = Crate(new Vector3(x, y, z));

        // The mask ~0 has every bit set, so no layer is left out and only position and CastShadows
        // matter.
        var volume = ShadowVolume.Fit(m_light, Renderers, ~0, MapSize);

        Assert.NotNull(volume);
        foreach (var r in (MeshRenderer[])[table, falling])
            foreach (var corner in Corners(r))
                Assert.True(volume!.Value.Contains(corner), $"{corner} of a caster at {r.Transform.Position} is outside the shadow volume");
    }

    [Fact]
    public void ASmallScene_GetsTheSmallestSquare_SoShadowsKeepTheirSoftness()
    {
        Crate(new Vector3(0, 0.35f, 0.35f));
        var volume = ShadowVolume.Fit(m_light, Renderers, ~0, MapSize)!.Value;
        Assert.InRange(volume.HalfSize, ShadowVolume.MinHalfSize, ShadowVolume.MinHalfSize + 0.5f);
    }

    [Fact]
    public void RenderersThatCastNothing_AreLeftOut_AndAloneGiveNoVolume()
    {
        // At 9 units wide this floor would force a far larger square if it were counted, which the
        // second half of the test would notice.
        Crate(new Vector3(0, -0.2f, 1.5f), 9f, casts: false); // a floor only receives
        Assert.Null(ShadowVolume.Fit(m_light, Renderers, ~0, MapSize));

        Crate(new Vector3(0, 0.35f, 0.35f));
        Assert.InRange(ShadowVolume.Fit(m_light, Renderers, ~0, MapSize)!.Value.HalfSize, 0f, ShadowVolume.MinHalfSize + 0.5f);
    }

    [Fact]
    public void FarAwayCasters_DoNotStretchTheMap_PastTheAuthoredSquare()
    {
        Crate(new Vector3(0, 0.35f, 0.35f));
        Crate(new Vector3(60, 0.35f, 0.35f)); // nothing it could shade is on the screen
        var volume = ShadowVolume.Fit(m_light, Renderers, ~0, MapSize)!.Value;
        // The crate at x = 60 would need a half size of tens of units. The limit here is 4.5 * 1.1
        // = 4.95, the authored extent with a tenth to spare.
        Assert.True(volume.HalfSize <= m_light.ShadowExtent * 1.1f, $"half size {volume.HalfSize}");
    }
}
