/*
 * Drives dynamic and kinematic rigid bodies through kicks, frozen rotation and direct transform
 * writes, and checks where they end up. Each test builds its scene with the PhysicsScene builders,
 * steps it through the headless host and reads the transform back after the frames. xunit makes a
 * new instance for each test case and disposes it afterwards, so the host and its scene are not
 * carried from one case to the next.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Physics;
using static GiftUnbox.Platform.Tests.Physics.PhysicsScene;

namespace GiftUnbox.Platform.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(25f)]
    public void VelocityChange_LiftsAFreeBody_ToVSquaredOverTwoG_WhateverItsMass(float mass)
    {
        var box = Box("box", new Vector3(0f, 5f, 0f));
        box.Mass = mass;
        m_host.RunFrame();

        box.AddVelocityChange(new Vector3(0f, 4f, 0f));
        // The climb lasts about 4 / 9.81 = 0.41 s, and keeping the maximum means the fall back
        // down afterwards does not matter.
        float peak = 5f;
        for (int i = 0; i < 60; i++)
        {
            m_host.RunFrame();
            peak = Math.Max(peak, box.Transform.Position.Y);
        }

        // 16 / (2 * 9.81) = 0.815; fixed steps land within a few centimetres of it
        Assert.InRange(peak - 5f, 0.78f, 0.84f);
    }

    [Fact]
    public void AKickAtAnyFrameAfterLanding_LiftsTheBody_EvenOnceItHasFallenAsleep()
    {
        Table();
        var missed = new List<int>();
        // Trying each wait from 0 to 150 frames covers bodies still settling and bodies at rest,
        // without having to know the frame in which sleep sets in.
        for (int wait = 0; wait <= 150; wait++)
        {
            var box = Box("box" + wait, new Vector3(0f, 0.25f, 0f));
            m_host.RunFrames(wait);
            box.AddVelocityChange(new Vector3(0f, 1.6f, 0f));
            float peak = 0f;
            for (int i = 0; i < 30; i++)
            {
                m_host.RunFrame();
                peak = Math.Max(peak, box.Transform.Position.Y - 0.25f);
            }
            if (peak < 0.05f) missed.Add(wait); // 1.6 m/s lifts it 0.13 m
            // The next box starts at the same spot, so this one is destroyed and a frame is run
            // before the loop goes on.
            Platform.Scene.EngineObject.Destroy(box.GameObject);
            m_host.RunFrame();
        }
        Assert.True(missed.Count == 0, $"kicks {string.Join(", ", missed)} frames after landing did not move the body");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotation_KeepsABoxUpright_WhereAFreeOneTipsOverTheEdge(bool frozen)
    {
        Table();
        // centre 0.1 past the table's edge at x = 10: a free box tips off
        var box = Box("box", new Vector3(10.1f, 0.6f, 0f));
        box.FreezeRotation = frozen;

        m_host.RunFrames(90);

        float angle = AngleDegrees(box.Transform.Rotation);
        if (frozen) Assert.True(angle < 0.1f, $"turned {angle} degrees");
        else Assert.True(angle > 10f, $"only turned {angle} degrees");
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_AndPushesDynamicBodies()
    {
        Table();
        var paddle = Box("paddle", new Vector3(-2f, 0.25f, 0f));
        paddle.IsKinematic = true;
        var box = Box("box", new Vector3(0f, 0.25f, 0f));
        m_host.RunFrames(30);

        // 60 steps of 0.05 carry the paddle from x = -2 to 1. Its front face then stands at 1.25,
        // so a pushed box has its centre near 1.5.
        for (int i = 0; i < 60; i++)
        {
            paddle.Transform.Position += new Vector3(0.05f, 0f, 0f);
            m_host.RunFrame();
            Assert.True(Vector3.Distance(paddle.Transform.Position, paddle.Position) < 1e-3f, $"frame {i}: body at {paddle.Position}");
        }

        Assert.Equal(1f, paddle.Transform.Position.X, 3);
        Assert.True(box.Transform.Position.X > 1.2f, $"box only reached x = {box.Transform.Position.X}");
    }

    [Fact]
    public void DynamicBodyMovedByGameCode_IsPlacedThere_AndFallsOnFromIt()
    {
        var box = Box("box", new Vector3(0f, 5f, 0f));
        m_host.RunFrames(10);

        box.Transform.Position = new Vector3(4f, 20f, 0f);
        m_host.RunFrame();

        Assert.Equal(4f, box.Transform.Position.X, 3);
        // The narrow range allows one frame of falling, but not a return to the old height near 5.
        Assert.InRange(box.Transform.Position.Y, 19.9f, 20f);
    }
}
