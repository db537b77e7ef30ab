/// <summary>Reply envelope of the route server; each member is the JSON text of the reply's member of that name.</summary>
public class LineMsg
{
    public string Result;
    public string LoginFailure;
    public string Message;
    public string Data;

    public LineMsg(string Result, string LoginFailure, string Message, string Data)
    {
        this.Result = Result;
        this.LoginFailure = LoginFailure;
        this.Message = Message;
        this.Data = Data;
    }
}
