using System.Globalization;
using System.Text;
using Engine;
using Engine.IO;
using LitJson;
using Tolvan;

/// <summary>
/// A settings file whose top-level object holds one record under one key, as the player's and the
/// editors' settings are kept: read with the nesting check, kept aside when unusable, written whole.
/// </summary>
public static class SavedRecordFile
{
    /// <summary>
    /// The record under <paramref name="key"/>, or null when the file is missing or unusable; an
    /// unusable file has been kept aside by then, so the caller writes defaults in its place.
    /// </summary>
    public static T? Read<T>(string path, string key) where T : class
    {
        SideFile.RemoveLeftovers(path);
        if (!File.Exists(path)) return null;
        try
        {
            var json = JsonInput.Parse(Utils.ReadFile(path));
            if (json is not null && json.IsObject && json.ContainsKey(key) && json[key] is { } member)
                return JsonMapper.ToObject<T>(member.ToJson());
        }
        catch (JsonNestingException e)
        {
            Debug.LogError(e.Message);
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
        SetAside(path);
        return null;
    }

    // Utils.CreateFile writes beside the file and renames over it, so an interrupted save leaves the
    // old settings whole; a failure is logged and the settings stay in memory.
    public static void Write(string path, Dictionary<string, object> content)
        => Utils.CreateFile(path, new UTF8Encoding(false).GetBytes(JsonMapper.ToJson(content)));

    // A settings file that cannot be used is kept beside the new one rather than overwritten, so
    // that what it held can still be recovered by hand.
    private static void SetAside(string path)
    {
        var kept = path + ".unreadable-" + DateTime.Now.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, kept);
            Debug.LogWarning("The unusable settings file was kept as " + kept);
        }
        catch (Exception e)
        {
            Debug.LogError("The unusable settings file could not be kept aside: " + e.Message);
        }
    }
}
