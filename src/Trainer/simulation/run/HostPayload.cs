using LitJson;
using Tolvan;

/// <summary>
/// Reads the "Data" of a simulation host command: as text (a JSON string whose content is the record)
/// or as an object (written back to JSON and mapped). A text payload that is not a string or not the
/// record raises an error naming the command, so the handler stops before it stores anything.
/// </summary>
public static class HostPayload
{
    /// <summary>The payload's text; a payload that is not a JSON string is an error.</summary>
    public static string TextOf(string command, JsonData? data)
    {
        if (data is null || !data.IsString) throw new InvalidDataException(command + ": \"Data\" is not a JSON string");
        return (string)data;
    }

    /// <summary>The record in the payload's text.</summary>
    public static T Text<T>(string command, JsonData? data) where T : class
        => Parse<T>(command, TextOf(command, data)) ?? throw new InvalidDataException(command + ": \"Data\" holds no " + typeof(T).Name);

    public static T? Parse<T>(string command, string text)
    {
        try
        {
            return JsonInput.ToObject<T>(text);
        }
        catch (Exception e)
        {
            throw new InvalidDataException(command + ": \"Data\" is not a " + typeof(T).Name + ": " + e.Message, e);
        }
    }

    /// <summary>The record of an object payload; null (logged) when the payload is not an object or does not map.</summary>
    public static T? Object<T>(string command, JsonData? data) where T : class
    {
        if (data is null || !data.IsObject)
        {
            Log.E(command + ": \"Data\" is not a JSON object");
            return null;
        }
        try
        {
            return JsonInput.ToObject<T>(data.ToJson());
        }
        catch (Exception e)
        {
            Log.E(command + ": \"Data\" is not a " + typeof(T).Name + ": " + e.Message);
            return null;
        }
    }
}
