/*
 * Measures what the frame that destroys a 300-piece model allocates, and checks that an unrelated
 * object's delayed call survives it. A small model is destroyed first as a warm-up, then the big
 * one is queued and a single frame carries out its destruction.
 */
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Tests.Scene;

public sealed class DestroyAllocationTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    sealed class Quiet : Behaviour { }

    sealed class Waiting : Behaviour
    {
        public int Fired;
        protected override void Start() => Invoke(() => Fired++, 0.5f);
    }

    static GameObject Model(int pieces)
    {
        var root = new GameObject("model");
        for (int i = 0; i < pieces; i++)
        {
            var piece = new GameObject("piece");
            piece.Transform.SetParent(root.Transform, false);
            piece.AddComponent<Quiet>();
        }
        return root;
    }

    [Fact]
    public void DestroyingAModelOfManyPieces_CostsNoGarbagePerPiece_AndKeepsOthersCalls()
    {
        var waiting = new GameObject("waiting").AddComponent<Waiting>();
        EngineObject.Destroy(Model(8));
        m_host.RunFrames(2); // first-time costs of the destroy path
        var model = Model(300);
        m_host.RunFrames(1);

        EngineObject.Destroy(model);
        // Destroy has only queued the model, so the frame below does the work. The counter covers
        // this thread alone, and 1024 bytes over 300 pieces is under 4 bytes apiece, less than any
        // object takes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m_host.RunFrames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        m_host.RunFrames(40);

        Assert.False(EngineObject.IsAlive(model));
        Assert.Equal(1, waiting.Fired); // the sweep of the gone pieces' calls leaves the others' in place
        Assert.True(allocated < 1024, $"{allocated} bytes to destroy 300 pieces");
    }
}
