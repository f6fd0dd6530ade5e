using System.Net;
using System.Net.Sockets;

namespace KovaRun.Tests.Tables;

/// <summary>A real HTTP server on 127.0.0.1 for the table download, answering every request with a handler.</summary>
internal sealed class LoopbackTableServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly List<string> paths = [];

    public LoopbackTableServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        // A free port can be taken between the probe and the listener's start by whatever runs beside the test (the
        // other tests run side by side): another port is tried then.
        for (int attempt = 1; ; attempt++)
        {
            BaseAddress = "http://127.0.0.1:" + FreePort() + "/";
            listener = new HttpListener();
            listener.Prefixes.Add(BaseAddress);
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }

        _ = Task.Run(Serve);
    }

    public string BaseAddress { get; }

    public string[] Paths
    {
        get
        {
            lock (paths)
            {
                return paths.ToArray();
            }
        }
    }

    /// <summary>A loopback port that nothing listens on (a refused connection).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port, and LocalEndpoint shows the choice once the
        // probe has started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Answer(HttpListenerContext context, int status, byte[] body, bool chunked = false)
    {
        context.Response.StatusCode = status;
        if (chunked)
        {
            // A chunked answer declares no length, so the client learns its size by reading it.
            context.Response.SendChunked = true;
        }
        else
        {
            context.Response.ContentLength64 = body.Length;
        }

        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    }

    /// <summary>Promises the whole body, sends half of it and drops the connection.</summary>
    public static async Task AnswerTruncated(HttpListenerContext context, byte[] body)
    {
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2));
        // Flushing first sends the half out, so the client sees a body that breaks off.
        await context.Response.OutputStream.FlushAsync();
        context.Response.Abort();
    }

    /// <summary>
    /// Stops and releases the port in one step: a close after a stop binds the port again to release it, which fails
    /// once another listener has taken the freed port.
    /// </summary>
    public void Dispose() => listener.Close();

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending accept throw, which is the normal way
                // out of this loop.
                return;
            }

            lock (paths)
            {
                // Recorded before the handler starts, so a client that has its answer finds its
                // path already listed.
                paths.Add(context.Request.Url!.AbsolutePath);
            }

            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context);
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
                {
                    // The client went away; nothing to answer.
                }
            });
        }
    }
}
