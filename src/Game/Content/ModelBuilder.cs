using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content;

/// <summary>
/// Builds models from named mesh primitives under a parent object. Sizes are in metres in the parent's space;
/// each shape is a child object with its own renderer and material instance. A builder and a shape are values
/// (a model asks for hundreds of them), so they cost nothing beyond the objects they place.
/// </summary>
public readonly struct ModelBuilder
{
    public ModelBuilder(Transform parent) => Parent = parent;

    public Transform Parent { get; }

    /// <summary>A child group at a local position and rotation (degrees); shapes added to the returned builder go under it.</summary>
    public ModelBuilder Group(string name, Vector3 position, Vector3 eulerDegrees = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathUtil.Euler(eulerDegrees);
        return new ModelBuilder(go.Transform);
    }

    /// <summary>A box of the given size.</summary>
    public Shape Box(Vector3 size, Color color) => Add("Box", Primitives.Cube(), size, color);

    /// <summary>A box with rounded edges; <paramref name="radius"/> in metres.</summary>
    public Shape RoundedBox(Vector3 size, float radius, Color color)
    {
        // the rounded mesh is built at its real size so the corner radius is not stretched
        return Add("RoundedBox", Primitives.RoundedBox(size, radius, CurveDetail.EdgeSegments(radius)), Vector3.One, color);
    }

    public Shape Cylinder(float radius, float height, Color color, int segments = 24) =>
        Add("Cylinder", Primitives.Cylinder(segments), new Vector3(radius * 2, height, radius * 2), color);

    public Shape Cone(float radius, float height, Color color, int segments = 24) =>
        Add("Cone", Primitives.Cone(segments), new Vector3(radius * 2, height, radius * 2), color);

    public Shape Sphere(float radius, Color color) =>
        Add("Sphere", CurveDetail.Sphere(radius), new Vector3(radius * 2), color);

    /// <summary>An ellipsoid with the given radii.</summary>
    public Shape Ellipsoid(Vector3 radii, Color color) =>
        Add("Ellipsoid", CurveDetail.Sphere(MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z))), radii * 2, color);

    /// <summary>A ring around the local y axis.</summary>
    public Shape Torus(float radius, float tube, Color color) =>
        Add("Torus", Primitives.Torus(0.35f, 0.35f * tube / radius, CurveDetail.SegmentsAround(radius + tube)), new Vector3(radius / 0.35f, radius / 0.35f, radius / 0.35f), color);

    /// <summary>A capsule along y with the given radius and total height.</summary>
    public Shape Capsule(float radius, float height, Color color) =>
        Add("Capsule", Primitives.Capsule(MathF.Max(1f, height / (radius * 2)), CurveDetail.SegmentsAround(radius)), new Vector3(radius * 2), color);

    /// <summary>A flat square facing up.</summary>
    public Shape Plane(Vector2 size, Color color) => Add("Plane", Primitives.Plane(), new Vector3(size.X, 1, size.Y), color);

    /// <summary>A surface of revolution around y from (radius, height) points, bottom to top.</summary>
    public Shape Lathe(Vector2[] profile, Color color, int segments = 24) =>
        Add("Lathe", Primitives.Lathe(profile, segments), Vector3.One, color);

    /// <summary>Any mesh, at scale 1.</summary>
    public Shape Mesh(Mesh mesh, Color color) => Add(mesh.Name, mesh, Vector3.One, color);

    Shape Add(string name, Mesh mesh, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Parent, false);
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // a new renderer comes with a material of its own: colouring it spares a second one per shape
        renderer.Material.BaseColor = color;
        return new Shape(go, renderer);
    }
}

/// <summary>One placed primitive; the fluent setters return the shape for chaining.</summary>
public readonly struct Shape
{
    internal Shape(GameObject go, MeshRenderer renderer)
    {
        Object = go;
        Renderer = renderer;
    }

    public GameObject Object { get; }
    public MeshRenderer Renderer { get; }

    public Shape At(float x, float y, float z) => At(new Vector3(x, y, z));

    public Shape At(Vector3 localPosition)
    {
        Object.Transform.LocalPosition = localPosition;
        return this;
    }

    /// <summary>Turns the shape by Euler angles in degrees.</summary>
    public Shape Rotate(float x, float y, float z)
    {
        Object.Transform.LocalRotation = MathUtil.Euler(x, y, z);
        return this;
    }

    public Shape Named(string name)
    {
        Object.Name = name;
        return this;
    }

    public Shape Gloss(float gloss)
    {
        Renderer.Material.Gloss = gloss;
        return this;
    }

    public Shape Textured(Texture texture)
    {
        Renderer.Material.Texture = texture;
        return this;
    }

    public Shape Unlit()
    {
        Renderer.Material.Unlit = true;
        return this;
    }

    public Shape Transparent(float alpha)
    {
        Renderer.Material.Transparent = true;
        Renderer.Material.BaseColor = Renderer.Material.BaseColor.WithAlpha(alpha);
        return this;
    }

    public Shape NoShadow()
    {
        Renderer.CastShadows = false;
        return this;
    }
}

/// <summary>
/// How finely the builder cuts curved shapes: by their size, so a bead gets a few facets and a globe many. The
/// facets' edges along a curve stay within a millimetre of it, under a pixel wherever a prop is seen (the assembly
/// stage, the showcase, a part's picture); finer cuts only cost memory and time in every frame that shows them.
/// Shapes too big for that keep the primitives' default, as they always had.
/// </summary>
static class CurveDetail
{
    const float Tolerance = 0.001f;

    // the primitives' own default, which bigger shapes keep
    const int MostAround = 24;
    // a bead or a rivet still reads as round
    const int FewestAround = 12;

    /// <summary>Segments around a circle of this radius (metres): a multiple of four, so the quarter points that set a shape's bounds stay on it.</summary>
    public static int SegmentsAround(float radius) => Math.Clamp(RoundUp(Needed(radius), 4), FewestAround, MostAround);

    /// <summary>A sphere for this radius: half as many rings as segments, so its facets are square at the equator.</summary>
    public static Mesh Sphere(float radius)
    {
        int around = SegmentsAround(radius);
        return Primitives.Sphere(around / 2, around);
    }

    /// <summary>
    /// The rounded box's segments per face and edge: an edge's quarter circle takes two faces' worth, so a full
    /// circle would have eight times as many.
    /// </summary>
    public static int EdgeSegments(float radius) => Math.Clamp(RoundUp(Needed(radius), 8) / 8, 2, 4);

    // the fewest chords around a full circle whose middles sag no more than the tolerance inside it
    static int Needed(float radius) =>
        radius <= Tolerance ? 1 : (int)MathF.Ceiling(MathF.PI / MathF.Acos(1 - Tolerance / radius));

    static int RoundUp(int value, int step) => (value + step - 1) / step * step;
}

