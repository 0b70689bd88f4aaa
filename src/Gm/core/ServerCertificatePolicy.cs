using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace TrovikGM;

/// <summary>
/// Server certificates: accepted without a policy error; rejected when missing or issued for another host;
/// a chain error is accepted only when every failing chain status, other than an unknown revocation status,
/// passes a rebuild with online revocation checks over the entire chain.
/// </summary>
public static class ServerCertificatePolicy
{
    private static readonly TimeSpan _urlRetrievalTimeout = TimeSpan.FromMinutes(1);

    public static bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }

        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || certificate is null || chain is null)
        {
            return false;
        }

        var leaf = certificate as X509Certificate2 ?? new X509Certificate2(certificate);
        // A chain error without any status to judge it by is not waved through: the chain is rebuilt once.
        if (chain.ChainStatus.Length == 0)
        {
            return Rebuild(chain, leaf);
        }

        foreach (var status in chain.ChainStatus)
        {
            if (status.Status != X509ChainStatusFlags.RevocationStatusUnknown && !Rebuild(chain, leaf))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Rebuild(X509Chain chain, X509Certificate2 leaf)
    {
        chain.ChainPolicy.RevocationFlag = X509RevocationFlag.EntireChain;
        chain.ChainPolicy.RevocationMode = X509RevocationMode.Online;
        chain.ChainPolicy.UrlRetrievalTimeout = _urlRetrievalTimeout;
        chain.ChainPolicy.VerificationFlags = X509VerificationFlags.NoFlag;
        return chain.Build(leaf);
    }
}
