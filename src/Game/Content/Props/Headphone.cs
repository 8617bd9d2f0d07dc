using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>Chunky over-ear headphones standing on their cups: padded band, sliders, cushioned ear cups.</summary>
public sealed class Headphone : PropDesign
{
    const float CupX = 0.38f;
    const float CupY = 0.21f;
    const float CupRadius = 0.19f;
    const float CupDepth = 0.13f;
    const float BandCenterY = 0.4f;
    const float BandRadius = 0.4f;
    const float Turn = -25f; // a slight turn shows one cup's face to the camera

    public override string Name => "Headphone";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        var g = b.Group("Headphone", Vector3.Zero, new Vector3(0, Turn, 0));
        if (partNumber == 1) Band(g);
        else Cups(g);
    }

    public override Vector3 PartCenter(int partNumber) =>
        partNumber == 1 ? new Vector3(0, BandCenterY + BandRadius * 0.6f, 0) : new Vector3(0, CupY, 0);

    static void Band(ModelBuilder b)
    {
        var c = new Vector3(0, BandCenterY, 0);
        b.Arc(c, BandRadius, 0, 180, 12, 0.038f, Palette.Navy);
        // soft cushion under the top of the band
        b.Arc(c, BandRadius - 0.04f, 40, 140, 8, 0.035f, Palette.Pink);
        foreach (float side in new[] { -1f, 1f })
        {
            // sliders drop from the band into the yokes over each cup
            var end = new Vector3(side * BandRadius, BandCenterY, 0);
            b.Rod(end, end - new Vector3(0, 0.05f, 0), 0.022f, Palette.Chrome).Gloss(0.9f);
            var yoke = new Vector3(side * CupX, CupY + CupRadius + 0.04f, 0);
            b.Bar(end - new Vector3(0, 0.05f, 0), yoke, 0.02f, Palette.Chrome).Gloss(0.9f);
            b.RoundedBox(new Vector3(0.06f, 0.05f, 0.1f), 0.02f, Palette.Navy).At(yoke);
        }
    }

    static void Cups(ModelBuilder b)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var cup = b.Group("Cup", new Vector3(side * CupX, CupY, 0), new Vector3(0, 0, 90));
            // axis along x: shell outside, cushion facing the other cup
            cup.Cylinder(CupRadius, CupDepth, Palette.Lilac, 28).Gloss(0.7f);
            cup.Cylinder(CupRadius * 0.72f, CupDepth * 1.12f, Palette.Purple, 28).At(0, side * -0.012f, 0).Gloss(0.8f);
            cup.Torus(CupRadius * 0.82f, 0.05f, Palette.Charcoal).At(0, side * (CupDepth / 2 + 0.02f), 0);
            cup.Cylinder(CupRadius * 0.55f, 0.01f, Palette.Black).At(0, side * (CupDepth / 2 + 0.02f), 0);
            // a heart badge on the outside
            cup.Sphere(0.07f, Palette.Pink).At(0, side * -(CupDepth / 2 + 0.02f), 0).Gloss(0.9f);
            cup.Sphere(0.02f, Palette.White).At(0.02f, side * -(CupDepth / 2 + 0.06f), 0.02f).Unlit();
            // pivot on top of the cup where the yoke clips on
            b.Cylinder(0.025f, 0.05f, Palette.Navy).At(side * CupX, CupY + CupRadius + 0.01f, 0);
        }
        // the cable hangs from the left cup
        b.Bar(new Vector3(-CupX, CupY - CupRadius + 0.02f, 0.04f), new Vector3(-CupX + 0.1f, 0.015f, -0.12f), 0.012f, Palette.Black);
        b.Cylinder(0.02f, 0.06f, Palette.Chrome).At(-CupX + 0.14f, 0.02f, -0.16f).Rotate(90, 0, 60);
    }
}
