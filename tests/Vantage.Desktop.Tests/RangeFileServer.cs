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

/// <summary>Kestrel on 127.0.0.1 serving one file with Range support, keeping each request's Range header and the status answered.</summary>
sealed class RangeFileServer : IAsyncDisposable
{
    readonly WebApplication app;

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
        server.app.MapGet(route, () => Results.File(file, "video/mp4", enableRangeProcessing: true));
        await server.app.StartAsync();
        string address = server.app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        server.Address = new Uri(new Uri(address), route);
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
