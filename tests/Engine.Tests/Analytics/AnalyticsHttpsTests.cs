/*
 * Sends analytics over TLS to a loopback collector that uses a certificate made on the spot. One
 * test gives the service a handler that accepts exactly this certificate, and the event is
 * delivered. The other leaves the platform's own validation in place, so the handshake fails and
 * the event must stay queued for a later attempt.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using AnalyticsCollector;
using Engine.Analytics;

namespace Engine.Tests.Analytics;

public sealed class AnalyticsHttpsTests
{
    [Fact]
    public void An_https_endpoint_gets_its_batches_over_tls()
    {
        using X509Certificate2 certificate = SelfSigned();
        using var collector = new LoopbackCollector(certificate: certificate);
        using var folder = new TempFolder();

        // The test's own certificate is trusted by its thumbprint; a real endpoint goes through the system's trust.
        var handler = new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, cert, _, _) => cert is not null && cert.GetCertHashString() == certificate.GetCertHashString(),
            },
        };
        var settings = new AnalyticsSettings { Endpoint = collector.Endpoint };
        using var service = new AnalyticsService(folder.Path, settings, new SystemWallClock(), new Log { WriteToStderr = false }, null,
            new AnalyticsService.SenderOptions { StartSender = false, Handler = handler });
        service.Track("abc123");

        // Zero means that the batch was taken and the next step may follow at once.
        Assert.Equal(TimeSpan.Zero, service.Delivery!.Step());
        Assert.Equal("https", collector.Endpoint.Scheme);
        Assert.Single(collector.Events);
        Assert.Equal(0, service.QueuedCount);
    }

    [Fact]
    public void An_https_endpoint_whose_certificate_is_not_trusted_gets_nothing_and_the_event_waits()
    {
        using X509Certificate2 certificate = SelfSigned();
        using var collector = new LoopbackCollector(certificate: certificate);
        using var folder = new TempFolder();
        var settings = new AnalyticsSettings { Endpoint = collector.Endpoint };
        using var service = new AnalyticsService(folder.Path, settings, new SystemWallClock(), new Log { WriteToStderr = false }, null,
            new AnalyticsService.SenderOptions { StartSender = false });
        service.Track("abc123");

        // A failed handshake counts as a failed attempt, not as a refusal: the sender asks for a
        // pause and keeps the event.
        Assert.True(service.Delivery!.Step() > TimeSpan.Zero);
        Assert.Empty(collector.Events);
        Assert.Equal(1, service.QueuedCount);
    }

    /// <summary>
    /// The start time lies five minutes back, so that the certificate is already valid when it is
    /// first used.
    /// </summary>
    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Clients check an IP address against the alternative names, so the loopback address has
        // to be listed here.
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using X509Certificate2 made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddHours(1));
        // Loading the exported PFX gives a separate certificate with its private key, which stays
        // usable after key and made are disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }
}
