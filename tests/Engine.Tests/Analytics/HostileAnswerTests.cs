/*
 * Posts one batch with BatchPoster to a raw TCP server on the loopback address that answers 200
 * and then sends a body that is huge, endless or very slow. The server runs in Serve on its own
 * task while the test measures the answer, the text kept from it and the memory allocated
 * meanwhile. Both sides have time limits, so a poster that reads on fails the test instead of
 * hanging it. The collection at the end keeps other tests from running alongside, which the memory
 * figure depends on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Analytics;

namespace Engine.Tests.Analytics;

/// <summary>Whoever answers at the endpoint may not be a collector: its answer is read only so far and so long.</summary>
/// <remarks>Alone: the memory bound counts every thread's allocations.</remarks>
[Collection(MemoryBoundCollection.Name)]
public sealed class HostileAnswerTests
{
    public enum Answer
    {
        Huge,
        EndlessChunked,
        Slow,
    }

    [Theory]
    [InlineData(Answer.Huge)]
    [InlineData(Answer.EndlessChunked)]
    [InlineData(Answer.Slow)]
    public async Task An_answer_that_is_huge_endless_or_slow_is_read_only_to_its_bound(Answer answer)
    {
        // Port 0 lets the system choose a free port; the real number is known only after Start and
        // is read back for the endpoint.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var stop = new CancellationTokenSource();
        Task server = Task.Run(() => Serve(listener, answer, stop.Token));
        try
        {
            var endpoint = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/events");
            using var poster = new BatchPoster(endpoint, TimeSpan.FromSeconds(1));
            var batch = new List<AnalyticsEvent> { new AnalyticsEvent("0123456789abcdef0123456789abcdef", 1, DateTime.UnixEpoch, "abc123") };

            long before = GC.GetTotalAllocatedBytes(precise: true);
            // The post runs on a pool thread, so the test can give up after 20 seconds even if the
            // call blocks.
            Task<BatchAnswer> post = Task.Run(() => poster.Post(batch, CancellationToken.None));
            // A post that never ends fails here with a timeout.
            BatchAnswer got = await post.WaitAsync(TimeSpan.FromSeconds(20));
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

            // The status came before the body: the batch is taken, whatever follows it.
            Assert.Equal(BatchAnswer.Accepted, got);
            // At least 1 shows that some of the body was read, and at most 2000 that it was cut
            // off.
            Assert.InRange(poster.LastAnswer.Length, 1, 2000);
            Assert.True(allocated < 16 * 1024 * 1024, $"the post allocated {allocated} bytes");
        }
        finally
        {
            // Cancelling ends the sending loop, and stopping the listener releases an accept that
            // no client ever reached. Only after both can the wait for the server be sure to
            // finish.
            stop.Cancel();
            listener.Stop();
            await server.WaitAsync(TimeSpan.FromSeconds(20));
        }
    }

    private static void Serve(TcpListener listener, Answer answer, CancellationToken stop)
    {
        try
        {
            using TcpClient client = listener.AcceptTcpClient();
            using NetworkStream net = client.GetStream();
            net.ReadTimeout = 5000;
            byte[] request = new byte[64 * 1024];
            // The request's content does not matter; the read only holds the answer back until the
            // client has begun to send.
            _ = net.Read(request);
            string head = answer switch
            {
                Answer.Huge => "HTTP/1.1 200 OK\r\nContent-Length: 1073741824\r\n\r\n",
                Answer.EndlessChunked => "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n",
                _ => "HTTP/1.1 200 OK\r\nContent-Length: 100000\r\n\r\n",
            };
            net.Write(Encoding.ASCII.GetBytes(head));
            byte[] block = Encoding.ASCII.GetBytes(new string('x', 16 * 1024));
            // A chunk is its length in hex (4000 for 16,384 bytes), the data and a line end. No
            // chunk of length zero is ever sent, so the body has no proper end.
            byte[] chunk = Encoding.ASCII.GetBytes($"{block.Length:x}\r\n{Encoding.ASCII.GetString(block)}\r\n");
            // Bounded: a client that keeps reading still sees the server stop after a while.
            for (int i = 0; i < 65_536 && !stop.IsCancellationRequested; i++)
            {
                switch (answer)
                {
                    case Answer.Slow:
                        net.Write("y"u8);
                        // Waiting on the token, not sleeping, lets a cancel end the pause at once.
                        // At ten bytes a second the promised 100,000 bytes would take nearly three
                        // hours.
                        stop.WaitHandle.WaitOne(100);
                        break;
                    case Answer.EndlessChunked:
                        net.Write(chunk);
                        break;
                    default:
                        net.Write(block);
                        break;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException)
        {
            // The client hung up: what we want.
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MemoryBoundCollection
{
    public const string Name = "memory bound";
}
