/// <summary>
/// Reply envelope of the API server: a result code (200 is success), the server's message, and the
/// payload as JSON text that the caller reads again.
/// </summary>
public class Msg
{
    public Msg() { }

    public Msg(int code, string? message, string? data)
    {
        this.code = code;
        this.message = message;
        this.data = data;
    }

    public int code { get; set; }
    public string? message { get; set; }
    public string? data { get; set; }
}
