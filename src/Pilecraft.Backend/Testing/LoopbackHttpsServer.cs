using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Pilecraft.Backend.Testing;

/// <summary>
/// A small https server for tests of downloads: 127.0.0.1 on a free port, with a self-signed certificate made at
/// start for that address alone. A client trusts it by its <see cref="CertificateHash"/>, nothing else does.
/// <see cref="Map"/> gives the answers by path; an unknown path is answered 404.
/// </summary>
public sealed class LoopbackHttpsServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LoopbackHttpsServer(WebApplication app, Uri url, string hash)
    {
        _app = app;
        Url = url;
        CertificateHash = hash;
    }

    /// <summary>The base address, for example "https://127.0.0.1:41234/".</summary>
    public Uri Url { get; }

    /// <summary>SHA-256 fingerprint (hex) of the server's certificate.</summary>
    public string CertificateHash { get; }

    /// <summary>The address of <paramref name="path"/> on this server.</summary>
    public string Address(string path) => new Uri(Url, path.TrimStart('/')).AbsoluteUri;

    public static async Task<LoopbackHttpsServer> StartAsync(Action<IEndpointRouteBuilder> map)
    {
        using var certificate = CreateCertificate();
        // Kestrel wants a certificate whose key it can use on its own: one loaded from a PKCS#12 export.
        var served = X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), null);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LoopbackHttpsServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(served));
            k.AddServerHeader = false;
        });
        var app = builder.Build();
        map(app);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackHttpsServer(app, new Uri(address.EndsWith('/') ? address : address + "/"),
            served.GetCertHashString(HashAlgorithmName.SHA256));
    }

    private static X509Certificate2 CreateCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        return request.CreateSelfSigned(now.AddMinutes(-5), now.AddDays(1));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
