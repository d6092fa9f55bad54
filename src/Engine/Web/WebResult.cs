namespace Bonewave.Engine;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, not resolved, timed out, or the connection broke off mid-answer.</summary>
    ConnectionError,
    /// <summary>The server answered, but with an error or redirect status, or with something that is not HTTP.</summary>
    ProtocolError,
    /// <summary>The answer arrived but was not kept: larger than the cap, or its file could not be written.</summary>
    DataProcessingError,
    /// <summary>Aborted, or its owner was destroyed before it ended.</summary>
    Cancelled,
}

/// <summary>The reason behind a result other than <see cref="WebResult.Success"/>.</summary>
public enum WebFailure
{
    None,
    /// <summary>Not an absolute http or https address.</summary>
    BadAddress,
    NameNotResolved,
    Refused,
    Timeout,
    /// <summary>The connection ended before the whole answer arrived (a truncated body).</summary>
    ConnectionLost,
    /// <summary>An error or unfollowed redirect status; see <see cref="WebRequest.responseCode"/>.</summary>
    HttpStatus,
    /// <summary>A redirect to what is not an http or https address, or one redirect too many.</summary>
    BadRedirect,
    /// <summary>The answer was not HTTP.</summary>
    InvalidResponse,
    TooLarge,
    WriteFailed,
    Aborted,
}
