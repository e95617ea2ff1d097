using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Hordeline.Content.FirstLoading;
using Hordeline.Engine;

namespace Hordeline.Game.Tests.Flow;

/// <summary>A remote source on the network that is slow or never answers: no frame waits for it.</summary>
public sealed class SlowRemoteTests
{
    /// <summary>Answers each request once <see cref="Answer()"/> is called (never, without a body), counting the connections.</summary>
    internal sealed class SlowServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly List<TcpClient> clients = new();
        private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int connections;

        public SlowServer(string? body)
        {
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient client;
                    try
                    {
                        client = await listener.AcceptTcpClientAsync(stop.Token);
                    }
                    catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                    {
                        return;
                    }
                    Interlocked.Increment(ref connections);
                    lock (clients)
                    {
                        clients.Add(client);
                    }
                    if (body != null)
                    {
                        _ = AnswerWhenReleased(client, body);
                    }
                }
            });
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/remote.json";

        public int Connections => Volatile.Read(ref connections);

        /// <summary>Lets every request held so far, and every later one, have its answer.</summary>
        public void Answer() => release.TrySetResult();

        private async Task AnswerWhenReleased(TcpClient client, string body)
        {
            try
            {
                await release.Task.WaitAsync(stop.Token);
                byte[] content = Encoding.UTF8.GetBytes(body);
                string head = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
                NetworkStream s = client.GetStream();
                await s.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await s.WriteAsync(content, stop.Token);
                await s.FlushAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
            {
            }
        }

        public void Dispose()
        {
            // Cancelling first ends the pending accept and the delayed answers before the listener
            // and the clients are closed.
            stop.Cancel();
            listener.Stop();
            lock (clients)
            {
                foreach (TcpClient c in clients)
                {
                    c.Dispose();
                }
            }
        }
    }

    private static FlowRig RigFor(SlowServer server)
    {
        var rig = new FlowRig();
        HostOptions.Current = HostOptions.Current with { RemoteConfig = server.Url };
        return rig;
    }

    /// <summary>One 60 fps frame, the wall clock moved on with it; returns the real seconds the frame took.</summary>
    private static double TimedStep(FlowRig rig)
    {
        long before = Stopwatch.GetTimestamp();
        rig.World.Now = rig.World.Now.AddSeconds(FlowRig.Frame);
        rig.Step();
        return Stopwatch.GetElapsedTime(before).TotalSeconds;
    }

    /// <summary>
    /// Steps frames until the first scene hands over; returns the clock's seconds it took and the slowest
    /// frame in real time after the scene's build (the network stays real: a frame that waited for it would show).
    /// </summary>
    private static (double Seconds, double SlowestFrame) StepUntilHandOver(FlowRig rig, double maxSeconds)
    {
        DateTime start = rig.World.Now;
        double slowest = 0;
        int frames = 0;
        FirstLoadingPack.NextScene = FlowRig.StageScene;
        rig.Runtime.Scenes.LoadScene(FirstLoadingPack.SceneName);
        while (!rig.Scenes.Contains(FlowRig.StageScene))
        {
            Assert.True((rig.World.Now - start).TotalSeconds < maxSeconds, $"start-up did not hand over within {maxSeconds} s");
            double took = TimedStep(rig);
            if (++frames > 30)
            {
                slowest = Math.Max(slowest, took);
            }
        }
        return ((rig.World.Now - start).TotalSeconds, slowest);
    }

    [Fact]
    public void ASourceThatNeverAnswersHoldsNoFrameAndStartUpGoesOnAfterItsWait()
    {
        using var server = new SlowServer(null);
        using FlowRig rig = RigFor(server);

        (double seconds, double slowest) = StepUntilHandOver(rig, 10);

        Assert.InRange(seconds, FirstLoadingStarter.RemoteWaitSeconds - 0.1, FirstLoadingStarter.RemoteWaitSeconds + 0.7);
        Assert.True(slowest < 0.25, $"a frame took {slowest:0.000} s");
        Assert.Equal(30, rig.Remote.time_show_ads_in_game);
    }

    [Fact]
    public void ALateAnswerIsDownloadedOnceAndAppliedWhenItComes()
    {
        using var server = new SlowServer("""{"show_ads_type":"1","time_show_ads_in_game":"45"}""");
        using FlowRig rig = RigFor(server);

        (double seconds, _) = StepUntilHandOver(rig, 10);
        Assert.True(seconds < FirstLoadingStarter.RemoteWaitSeconds + 0.7, $"start-up took {seconds:0.00} s");
        Assert.Equal(30, rig.Remote.time_show_ads_in_game);

        // the answer comes after start-up has gone on without it
        server.Answer();
        var wall = Stopwatch.StartNew();
        while (rig.Remote.time_show_ads_in_game != 45)
        {
            Assert.True(wall.Elapsed.TotalSeconds < 5, "the late answer never arrived");
            TimedStep(rig);
            Thread.Sleep(1);
        }
        Assert.Equal(1, rig.Remote.show_ads_type);
        Assert.Equal(1, server.Connections);
    }

    [Fact]
    public void AFileSourceIsWaitedForOnTheRunsClockHoweverLongTheProgramTookToStart()
    {
        using var rig = new FlowRig(remoteJson: """{"time_show_ads_in_game":"45"}""");
        // the program started long before its first scene (a busy machine): the wall-time wait is spent
        FirstLoadingStarter.LaunchedAt = rig.World.Now.AddSeconds(-10).ToUniversalTime();
        var order = new List<string>();
        void Note(LogLevel level, string message)
        {
            if (message.Contains("Fetch Remote Config: Completed", StringComparison.Ordinal) || message == $"scene '{FlowRig.StageScene}' active")
            {
                order.Add(message);
            }
        }
        Log.Written += Note;
        try
        {
            (double seconds, _) = StepUntilHandOver(rig, 10);
            Assert.True(seconds < 0.5, $"start-up took {seconds:0.00} s");
            // the values were in before the first level was chosen
            Assert.Equal(2, order.Count);
            Assert.Contains("Fetch Remote Config: Completed", order[0], StringComparison.Ordinal);
            Assert.Equal(45, rig.Remote.time_show_ads_in_game);
        }
        finally
        {
            Log.Written -= Note;
            FirstLoadingStarter.LaunchedAt = null;
        }
    }
}
