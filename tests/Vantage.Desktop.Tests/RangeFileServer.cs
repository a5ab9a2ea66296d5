using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vantage.Desktop.Tests;

/// <summary>
/// Kestrel on 127.0.0.1 serving one file with Range support, keeping each request's Range header
/// and the status answered. While holding, a request from the start gets its headers and half the
/// file, then waits until <see cref="ReleaseHeld"/> (or the server's end) before the rest.
/// </summary>
sealed class RangeFileServer : IAsyncDisposable
{
    readonly WebApplication app;
    readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Requests from the start of the file are held after half of it.</summary>
    public bool Holding { get; set; }

    public void ReleaseHeld() => released.TrySetResult();

    RangeFileServer(WebApplication app) => this.app = app;

    public ConcurrentQueue<(string? range, int status)> Answers { get; } = new();

    public Uri Address { get; private set; } = null!;

    public static async Task<RangeFileServer> StartAsync(string file, string route)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        var server = new RangeFileServer(builder.Build());
        server.app.Use(async (context, next) =>
        {
            string? range = context.Request.Headers.Range.Count > 0 ? context.Request.Headers.Range.ToString() : null;
            // The status is known once the headers go out, even when the client stops reading the body.
            context.Response.OnStarting(() =>
            {
                server.Answers.Enqueue((range, context.Response.StatusCode));
                return Task.CompletedTask;
            });
            await next();
        });
        server.app.MapGet(route, async context =>
        {
            string range = context.Request.Headers.Range.ToString();
            if (!server.Holding)
            {
                await Results.File(file, "video/mp4", enableRangeProcessing: true).ExecuteAsync(context);
                return;
            }
            // Held: every answer stops at the middle of the file until released.
            byte[] bytes = await File.ReadAllBytesAsync(file);
            long start = range.StartsWith("bytes=", StringComparison.Ordinal) && long.TryParse(range[6..].TrimEnd('-'), out long from) ? from : 0;
            if (start >= bytes.Length)
            {
                context.Response.StatusCode = 416;
                return;
            }
            int first = (int)start, middle = Math.Max(first, bytes.Length / 2);
            context.Response.ContentType = "video/mp4";
            context.Response.ContentLength = bytes.Length - first;
            if (first > 0)
            {
                context.Response.StatusCode = 206;
                context.Response.Headers.ContentRange = $"bytes {first}-{bytes.Length - 1}/{bytes.Length}";
            }
            await context.Response.Body.WriteAsync(bytes.AsMemory(first, middle - first));
            await context.Response.Body.FlushAsync();
            try { await server.released.Task.WaitAsync(context.RequestAborted); }
            catch (OperationCanceledException) { return; }
            await context.Response.Body.WriteAsync(bytes.AsMemory(middle));
        });
        await server.app.StartAsync();
        string address = server.app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        server.Address = new Uri(new Uri(address), route);
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        released.TrySetResult();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
