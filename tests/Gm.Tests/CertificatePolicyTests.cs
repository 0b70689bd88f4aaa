/*
 * Calls ServerCertificatePolicy.Validate directly with a throwaway self-signed certificate and
 * checks which policy errors it lets through. No engine or server is needed, so the class does not
 * derive from GmTest.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using TrovikGM;

namespace Gm.Tests;

public sealed class CertificatePolicyTests
{
    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=tracker.test", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Valid from a day ago until tomorrow, so dates cannot cause a rejection and the missing
        // trusted root remains as the reason.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
    }

    [Theory]
    [InlineData(SslPolicyErrors.None, true)]
    [InlineData(SslPolicyErrors.RemoteCertificateNameMismatch, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateNotAvailable, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateNameMismatch | SslPolicyErrors.RemoteCertificateChainErrors, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateChainErrors, false)]
    public void Only_a_certificate_without_errors_or_with_a_chain_that_rebuilds_is_accepted(SslPolicyErrors errors, bool accepted)
    {
        using var certificate = SelfSigned();
        // The chain is never built here, so it has no elements. Even a lone chain error is then
        // refused.
        using var chain = new X509Chain();

        Assert.Equal(accepted, ServerCertificatePolicy.Validate(this, certificate, chain, errors));
    }

    [Fact]
    public void A_self_signed_chain_fails_its_rebuild_and_is_rejected()
    {
        using var certificate = SelfSigned();
        using var chain = new X509Chain();
        // Switches off revocation lookups, so the failed build below does not depend on the
        // network.
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        Assert.False(chain.Build(certificate));

        Assert.False(ServerCertificatePolicy.Validate(this, certificate, chain, SslPolicyErrors.RemoteCertificateChainErrors));
    }
}
