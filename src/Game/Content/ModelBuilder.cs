using System.Numerics;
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
        return Add("RoundedBox", Primitives.RoundedBox(size, radius), Vector3.One, color);
    }

    public Shape Cylinder(float radius, float height, Color color, int segments = 24) =>
        Add("Cylinder", Primitives.Cylinder(segments), new Vector3(radius * 2, height, radius * 2), color);

    public Shape Cone(float radius, float height, Color color, int segments = 24) =>
        Add("Cone", Primitives.Cone(segments), new Vector3(radius * 2, height, radius * 2), color);

    public Shape Sphere(float radius, Color color) =>
        Add("Sphere", Primitives.Sphere(), new Vector3(radius * 2), color);

    /// <summary>An ellipsoid with the given radii.</summary>
    public Shape Ellipsoid(Vector3 radii, Color color) =>
        Add("Ellipsoid", Primitives.Sphere(), radii * 2, color);

    /// <summary>A ring around the local y axis.</summary>
    public Shape Torus(float radius, float tube, Color color) =>
        Add("Torus", Primitives.Torus(0.35f, 0.35f * tube / radius), new Vector3(radius / 0.35f, radius / 0.35f, radius / 0.35f), color);

    /// <summary>A capsule along y with the given radius and total height.</summary>
    public Shape Capsule(float radius, float height, Color color) =>
        Add("Capsule", Primitives.Capsule(MathF.Max(1f, height / (radius * 2))), new Vector3(radius * 2), color);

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
