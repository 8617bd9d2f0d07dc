/*
 * Checks that callbacks posted to an AdsDispatcher wait for the host's frames and run on the
 * thread that steps them. Each test gets its dispatcher from the headless host's context, posts
 * closures that record a frame number, a thread id or an order, then steps frames by hand and
 * reads the record.
 */
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

public sealed class AdsDispatcherTests : IDisposable
{
    readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void APostedCallback_RunsOnlyAfterItsFrames(int frames, int expectedFramesLater)
    {
        var dispatcher = AdsDispatcher.For(m_host.Context);
        long postedIn = m_host.Context.Clock.FrameCount;
        long? ranIn = null;

        // Waits of 0 and 1 both land on the next frame: posted in frame N, they run in N + 1,
        // while a wait of 4 runs in N + 4.
        dispatcher.Post(() => ranIn = m_host.Context.Clock.FrameCount, frames);
        Assert.Null(ranIn);
        // Six frames outlast the longest wait of four, so a callback that runs late shows up as a
        // wrong number.
        m_host.RunFrames(6);

        Assert.Equal(postedIn + expectedFramesLater, ranIn);
    }

    [Fact]
    public void ACallbackPostedFromAnotherThread_RunsOnTheMainThread()
    {
        var dispatcher = AdsDispatcher.For(m_host.Context);
        int main = Environment.CurrentManagedThreadId;
        int? ranOn = null;

        var worker = new Thread(() => dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // The join makes sure the post has happened before any frame runs; without it the frames
        // could pass first and leave ranOn null.
        worker.Join();
        m_host.RunFrames(2);

        Assert.Equal(main, ranOn);
        Assert.NotEqual(worker.ManagedThreadId, ranOn);
    }

    [Fact]
    public void AFailingCallback_IsLoggedAsAnError_AndTheOthersStillRunInOrder()
    {
        var log = new LogCapture();
        m_host.Context.Log.AddSink(log);
        var dispatcher = AdsDispatcher.For(m_host.Context);
        var order = new List<int>();

        dispatcher.Post(() => order.Add(1));
        dispatcher.Post(() => throw new InvalidOperationException("boom"));
        dispatcher.Post(() => order.Add(3));
        m_host.RunFrame();

        Assert.Equal([1, 3], order);
        Assert.Contains("boom", Assert.Single(log.Errors));
    }

    [Fact]
    public void For_GivesOneDispatcherPerContext()
    {
        Assert.Same(AdsDispatcher.For(m_host.Context), AdsDispatcher.For(m_host.Context));
        Assert.Single(m_host.Context.Systems.OfType<AdsDispatcher>());
    }
}
