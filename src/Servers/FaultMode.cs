namespace Trainer.Servers;

/// <summary>Ways a stand-in server can misbehave on one path, for tests of the trainer's failure handling.</summary>
public enum FaultMode
{
    None,

    /// <summary>HTTP 404 with an empty body.</summary>
    NotFound,

    /// <summary>The request is taken and never answered (until the client gives up or the servers stop).</summary>
    Stall,

    /// <summary>The full Content-Length is announced, half the body sent, and the connection dropped.</summary>
    TruncatedBody,

    /// <summary>A file arrives with one byte changed; a scene-file record carries a digest that does not match its file.</summary>
    WrongMd5,

    /// <summary>The endpoint's error envelope: code 500 (or the route server's failed result, or an empty plan list).</summary>
    ErrorEnvelope,
}
