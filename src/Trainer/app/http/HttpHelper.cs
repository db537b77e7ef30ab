using System.Text;

/// <summary>
/// Plain HTTP GET and POST through the platform's HTTP client, blocking, asynchronous and typed,
/// plus <see cref="Result"/>, a tolerant reading of a reply into <see cref="Msg"/>. Each call makes
/// its own client and disposes of it; the HTTP status is not examined (an error status returns its
/// body like a success), and failures reach the caller. The trainer's own requests go through the
/// web-request service instead.
/// </summary>
public static partial class HttpHelper
{
    private const string Json = "application/json";

    /// <summary>A blank reply gives an empty envelope; anything else is read by the second JSON flavour.</summary>
    public static Msg Result(string? result)
        => string.IsNullOrWhiteSpace(result) ? new Msg() : result.ToEntity<Msg>();

    /// <summary>POST, blocking; the time-out is <paramref name="timeOut"/> seconds, 30 when 0; the body always carries a content type.</summary>
    public static string HttpPost(string url, string? postData = null, string? contentType = null, int timeOut = 0, Dictionary<string, string>? headers = null)
    {
        using var client = CreateClient(headers, timeOut);
        using var body = new StringContent(postData ?? "", Encoding.UTF8, contentType ?? Json);
        using var response = client.PostAsync(url, body).GetAwaiter().GetResult();
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>POST without blocking; a null content type leaves the client's default for a text body.</summary>
    public static async Task<string> HttpPostAsync(string url, string? postData = null, string? contentType = Json, int timeOut = 0, Dictionary<string, string>? headers = null)
    {
        using var client = CreateClient(headers, timeOut);
        using var body = contentType is null ? new StringContent(postData ?? "", Encoding.UTF8) : new StringContent(postData ?? "", Encoding.UTF8, contentType);
        using var response = await client.PostAsync(url, body).ConfigureAwait(false);
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }

    /// <summary>GET, blocking, with the client's default time-out; the content type goes in a request header named "ContentType".</summary>
    public static string HttpGet(string url, string? contentType = Json, Dictionary<string, string>? headers = null)
    {
        using var client = CreateGetClient(contentType, headers);
        using var response = client.GetAsync(url).GetAwaiter().GetResult();
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>GET without blocking.</summary>
    public static async Task<string> HttpGetAsync(string url, string? contentType = Json, Dictionary<string, string>? headers = null)
    {
        using var client = CreateGetClient(contentType, headers);
        using var response = await client.GetAsync(url).ConfigureAwait(false);
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }

    public static T HttpPost<T>(string url, string? postData = null, string? contentType = Json, int timeOut = 0, Dictionary<string, string>? headers = null)
        => HttpPost(url, postData, contentType, timeOut == 0 ? 30 : timeOut, headers).ToEntity<T>();

    public static async Task<T> HttpPostAsync<T>(string url, string? postData = null, string? contentType = Json, int timeOut = 0, Dictionary<string, string>? headers = null)
        => (await HttpPostAsync(url, postData, contentType, timeOut == 0 ? 30 : timeOut, headers).ConfigureAwait(false)).ToEntity<T>();

    public static T HttpGet<T>(string url, string? contentType = Json, Dictionary<string, string>? headers = null)
        => HttpGet(url, contentType, headers).ToEntity<T>();

    public static async Task<T> HttpGetAsync<T>(string url, string? contentType = Json, Dictionary<string, string>? headers = null)
        => (await HttpGetAsync(url, contentType, headers).ConfigureAwait(false)).ToEntity<T>();

    private static HttpClient CreateClient(Dictionary<string, string>? headers, int timeOutSeconds)
    {
        var client = new HttpClient { Timeout = TimeSpan.FromSeconds(timeOutSeconds == 0 ? 30 : timeOutSeconds) };
        return AddHeaders(client, headers);
    }

    private static HttpClient CreateGetClient(string? contentType, Dictionary<string, string>? headers)
    {
        var client = new HttpClient();
        try
        {
            if (contentType is not null) client.DefaultRequestHeaders.Add("ContentType", contentType);
        }
        catch
        {
            client.Dispose();
            throw;
        }
        return AddHeaders(client, headers);
    }

    // A header the client rejects fails the call; the client is disposed first.
    private static HttpClient AddHeaders(HttpClient client, Dictionary<string, string>? headers)
    {
        if (headers is null) return client;
        try
        {
            foreach (var (name, value) in headers) client.DefaultRequestHeaders.Add(name, value);
            return client;
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }
}
