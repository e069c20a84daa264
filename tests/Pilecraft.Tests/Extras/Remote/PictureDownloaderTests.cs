/*
 * Checks PictureDownloader against a local https server that offers one good picture and several
 * bad answers. Serve maps the addresses, Download starts a request and steps the host until its
 * task has ended, and the tests then look at the texture or at the captured log. Server, host and
 * downloader are created anew for each case, and the downloader is given the server's certificate
 * hash, without which the connection is refused. The host must keep stepping while a request runs,
 * because results are handed over on the main thread.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Pilecraft.Backend.Testing;
using Platform;

namespace Pilecraft.Tests.Extras.Remote;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// Pictures named by address, fetched from a loopback https server whose self-signed certificate only the
/// downloader under test trusts: the picture arrives on the main thread; every refusal gives null and one log line.
/// </summary>
public sealed class PictureDownloaderTests
{
    /// <summary>
    /// 65536 bytes, the number that the expected log texts quote.
    /// </summary>
    private const long Cap = 64 * 1024;

    /// <summary>
    /// An upper limit for a hung request, far above the 0.5 seconds the refusal test gives the
    /// downloader.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>A 3x2 picture whose top-left pixel is orange and the rest blue.</summary>
    private static byte[] Picture()
    {
        var pixels = new byte[3 * 2 * 4];
        // Each pixel takes four bytes, red, green, blue and alpha, so pixel i starts at i * 4.
        for (int i = 0; i < 6; i++) (i == 0 ? new byte[] { 0xF0, 0x80, 0x10, 0xFF } : [0x10, 0x40, 0xE0, 0xFF]).CopyTo(pixels, i * 4);
        return Png.Encode(new Texture2D(3, 2, pixels));
    }

    /// <summary>A small file of a picture wider than any the app decodes.</summary>
    private static byte[] TooWide() => Png.Encode(new Texture2D(Png.MaxSide + 1, 1));

    private static Task<LoopbackHttpsServer> Serve() => LoopbackHttpsServer.StartAsync(app =>
    {
        app.MapGet("/icon.png", () => Results.Bytes(Picture(), "image/png"));
        // One byte over the cap, with the length announced, so it can be refused before the body
        // is read.
        app.MapGet("/big.png", () => Results.Bytes(new byte[Cap + 1], "image/png"));
        // No length announced: the cap must hold while reading.
        app.MapGet("/stream.png", async (HttpContext context) =>
        {
            context.Response.ContentType = "image/png";
            // Eight blocks of 16384 bytes make 131072, twice the cap. Four blocks fill it exactly,
            // and the fifth goes over.
            for (int i = 0; i < 8; i++) await context.Response.Body.WriteAsync(new byte[Cap / 4]);
        });
        app.MapGet("/slow.png", async (HttpContext context) =>
        {
            // Waits much longer than the downloader does. RequestAborted ends the delay once the
            // client has hung up, so the server is not kept busy for 30 seconds.
            await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted);
            return Results.Bytes(Picture(), "image/png");
        });
        // The answer is a success with the right content type, so only decoding can find that the
        // picture is cut off after 40 bytes.
        app.MapGet("/damaged.png", () => Results.Bytes(Picture()[..40], "image/png"));
        app.MapGet("/huge.png", () => Results.Bytes(TooWide(), "image/png"));
    });

    private static Texture2D? Download(HeadlessHost host, PictureDownloader downloader, string address)
    {
        var task = downloader.GetAsync(address);
        // The task is complete once this passes, so reading Result below does not block the main
        // thread.
        Assert.True(host.StepUntilAnswered(() => task.IsCompleted, Wait), $"{address} never answered");
        return task.Result;
    }

    [Fact]
    public async Task A_served_picture_arrives_on_the_main_thread_decoded()
    {
        await using var server = await Serve();
        using var host = new HeadlessHost();
        using var downloader = new PictureDownloader(Cap, trustedCertificate: server.CertificateHash);
        // -1 means that no answer has come. The callback sets deliveredOn last, so the wait also
        // ends when the picture is null.
        int mainThread = Environment.CurrentManagedThreadId, deliveredOn = -1;
        Texture2D? picture = null;
        downloader.Get(server.Address("icon.png"), t => { picture = t; deliveredOn = Environment.CurrentManagedThreadId; });
        Assert.True(host.StepUntilAnswered(() => deliveredOn != -1, Wait));

        Assert.Equal(mainThread, deliveredOn);
        Assert.NotNull(picture);
        // The texture is named after the file in the address, without its extension.
        Assert.Equal((3, 2, "icon"), (picture.Width, picture.Height, picture.Name));
        // The first pixel is orange and the last blue, which would show up swapped channels or
        // reversed rows.
        Assert.Equal([0xF0, 0x80, 0x10, 0xFF], picture.Pixels[..4]);
        Assert.Equal([0x10, 0x40, 0xE0, 0xFF], picture.Pixels[^4..]);
    }

    /// <summary>
    /// {host} stands for the server's host and port, which are known only once it runs. The first
    /// three addresses are refused for their scheme or for having none, the others for what the
    /// server answers.
    /// </summary>
    [Theory]
    [InlineData("http://{host}/icon.png", "only https")]
    [InlineData("file:///etc/passwd", "only https")]
    [InlineData("icon.png", "only https")]
    [InlineData("https://{host}/missing.png", "answered 404")]
    [InlineData("https://{host}/big.png", "more than the 65536")]
    [InlineData("https://{host}/stream.png", "longer than the 65536")]
    [InlineData("https://{host}/slow.png", "did not arrive within 0.5 s")]
    [InlineData("https://{host}/damaged.png", "not an image")]
    [InlineData("https://{host}/huge.png", "claims 16385x1")]
    public async Task A_refused_picture_gives_nothing_and_one_log_line(string address, string reason)
    {
        await using var server = await Serve();
        using var host = new HeadlessHost();
        using var downloader = new PictureDownloader(Cap, TimeSpan.FromSeconds(0.5), server.CertificateHash);
        using var log = new LogCapture();

        Assert.Null(Download(host, downloader, address.Replace("{host}", server.Url.Authority)));

        // Exactly one line of warning level or above is allowed, so a failure reported twice fails
        // the test too.
        var line = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.True(line.Contains(reason), line);
    }

    [Fact]
    public async Task A_certificate_the_system_does_not_trust_is_refused_without_the_pin()
    {
        await using var server = await Serve();
        using var host = new HeadlessHost();
        using var log = new LogCapture();

        // One downloader relies on the system's trust alone and the other expects a different
        // hash. Both must fail on a picture that is otherwise good.
        using var systemOnly = new PictureDownloader(Cap);
        using var otherPin = new PictureDownloader(Cap, trustedCertificate: new string('A', 64));
        Assert.Null(Download(host, systemOnly, server.Address("icon.png")));
        Assert.Null(Download(host, otherPin, server.Address("icon.png")));

        Assert.Equal(2, log.AtLeast(LogLevel.Warning).Count(l => l.Contains("could not be fetched")));
    }
}
