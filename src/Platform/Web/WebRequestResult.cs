namespace Mudline.Platform.Web;

/// <summary>How a <see cref="WebRequest"/> ended, or that it has not yet.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: bad or unsupported address, a file outside the content folder, name lookup, refused connection, time-out, missing file.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,
    /// <summary>The answer arrived but is not what was asked for, such as a picture that is not a PNG or JPEG, or a body over its size limit.</summary>
    DataProcessingError,
}
