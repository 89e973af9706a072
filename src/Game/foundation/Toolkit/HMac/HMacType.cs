namespace Nolvi.Core.Toolkit.HMac;

/// <summary>The keyed digests the HMAC service knows.</summary>
public enum HMacType
{
    HMAC_MD5 = 0,
    HMAC_SHA_256 = 1,
    HMAC_SHA_512 = 2,
}
