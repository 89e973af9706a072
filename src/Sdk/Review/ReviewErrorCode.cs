namespace Sdk;

/// <summary>How a step of the in-app review ended; <see cref="NoError"/> (0) means it went well.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ServiceUnavailable = 1,
    InvalidRequest = 2,
    InternalError = 3,
}
