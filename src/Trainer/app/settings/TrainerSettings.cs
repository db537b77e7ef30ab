/// <summary>
/// The trainer's settings: where each server is, the marker that signs text-to-speech requests
/// (shared with the API server) and the keys of the built-in ciphers. None of them is ever logged.
/// The program replaces <see cref="Current"/> at start-up, before anything reads it.
/// </summary>
public sealed class TrainerSettings
{
    public static TrainerSettings Current { get; set; } = new();

    /// <summary>Base address of the content file server (scene bundles, plans, archives, pictures, speech).</summary>
    public string ContentServer { get; init; } = "";

    /// <summary>Base address of the API server (exam places, scene files, uploads, text-to-speech).</summary>
    public string ApiServer { get; init; } = "";

    /// <summary>Base address of the admin API server (the server plan list).</summary>
    public string AdminApiServer { get; init; } = "";

    /// <summary>Base address of the route server (the exam routes of an exam place).</summary>
    public string RouteServer { get; init; } = "";

    /// <summary>
    /// Seconds a web request of the request services may take before it fails with a connection
    /// error; 0, the default, waits for as long as the transfer takes.
    /// </summary>
    public int RequestTimeout { get; init; }

    /// <summary>
    /// The longest host command line taken on standard input, in bytes; a longer one is skipped.
    /// 16 MB by default, far beyond any command a host sends.
    /// </summary>
    public int HostLineLimit { get; init; } = 16 << 20;

    /// <summary>Seconds a text-to-speech request or its audio fetch may take before the voice is given up.</summary>
    public float SpeechTimeout { get; init; } = 20f;

    /// <summary>The two characters around the signed text of a text-to-speech request.</summary>
    public string TtsSignMarker { get; init; } = "zr";

    /// <summary>
    /// The desktop editor's save folder until the user picks one: "D:\PC教案编辑器" on Windows, where
    /// staff expect it, and "PC教案编辑器" in the user's documents elsewhere (there is no drive D).
    /// </summary>
    public string EditorPlanFolder { get; init; } = OperatingSystem.IsWindows()
        ? @"D:\PC教案编辑器"
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments, Environment.SpecialFolderOption.DoNotVerify), "PC教案编辑器");

    /// <summary>Key and initialisation vector of the DES text cipher (8 ASCII letters).</summary>
    public string DesKey { get; init; } = "tzeqmofr";

    /// <summary>Key and initialisation vector of the DES byte cipher, as UTF-16 text.</summary>
    public string EncKey { get; init; } = "qvtemrpzbnoacuwgi";

    /// <summary>The AES-128 key of the AES text cipher (16 ASCII letters).</summary>
    public string AesKey { get; init; } = "qvtemrpzbnoacuwg";

    /// <summary>These settings with all four servers at one base address (the stand-ins serve every endpoint from one).</summary>
    public TrainerSettings WithServers(string baseAddress) => new()
    {
        ContentServer = baseAddress,
        ApiServer = baseAddress,
        AdminApiServer = baseAddress,
        RouteServer = baseAddress,
        RequestTimeout = RequestTimeout,
        HostLineLimit = HostLineLimit,
        SpeechTimeout = SpeechTimeout,
        TtsSignMarker = TtsSignMarker,
        EditorPlanFolder = EditorPlanFolder,
        DesKey = DesKey,
        EncKey = EncKey,
        AesKey = AesKey,
    };
}
