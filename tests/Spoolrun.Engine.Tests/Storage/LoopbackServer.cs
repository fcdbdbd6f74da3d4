/*
 * Runs a small HTTP server so that fetch tests can choose each answer, including errors, redirects
 * and silence. The constructor binds a port and starts Serve on the thread pool; Serve accepts
 * requests in turn and hands each to Handler on a task of its own. Answer and RedirectTo build
 * handlers that close the response themselves. Dispose stops the listener, and that ends the
 * accept loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Spoolrun.Engine.Tests.Storage;

/// <summary>An HTTP server on 127.0.0.1 at a free port that answers every request with <see cref="Handler"/>.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Task loop;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        Handler = handler;
        // Another process can take the port between the probe and Start. Attempts 0 to 4 close the
        // listener and pick a new port; attempt 5 lets the exception out.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }

        loop = Task.Run(Serve);
    }

    public string BaseUrl { get; } = string.Empty;

    /// <summary>
    /// Read when a request is handled, so a test can swap it after the server has started.
    /// </summary>
    public Func<HttpListenerContext, Task> Handler { get; set; }

    /// <summary>A port nothing listens on (for "unreachable").</summary>
    public static int FreePort()
    {
        // Port 0 asks the system for an unused port, whose number is known only once Start has
        // bound it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static Func<HttpListenerContext, Task> Answer(string body, int status = 200, bool chunked = false) =>
        async context =>
        {
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            if (chunked)
            {
                // Chunked sending carries no Content-Length, so the client learns the size only by
                // reading.
                context.Response.SendChunked = true;
            }
            else
            {
                context.Response.ContentLength64 = bytes.Length;
            }

            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        };

    public static Func<HttpListenerContext, Task> RedirectTo(string location) =>
        context =>
        {
            context.Response.StatusCode = 302;
            context.Response.RedirectLocation = location;
            context.Response.Close();
            return Task.CompletedTask;
        };

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        try
        {
            // Waits for the accept loop but not for handlers, so one that never finishes cannot
            // hold up disposal.
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Stopping the listener makes this pending call throw, which is the normal way out
                // of the loop.
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a handler that blocks does not keep the next request waiting.
            _ = Task.Run(async () =>
            {
                try
                {
                    await Handler(context);
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
                {
                    // The client gave up (a timeout test) or the server is stopping.
                }
            });
        }
    }
}
