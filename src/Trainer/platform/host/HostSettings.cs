using Engine;

namespace Trainer.Platform.Host;

/// <summary>What the host keeps of its user: the phone number the trainer's records carry.</summary>
public sealed class HostUser
{
    public string phone = "";
}

/// <summary>
/// The host's own settings file, apart from the trainer's: the user's phone. It is read with the
/// saved-record checks (an unusable file is kept aside and the phone asked again) and written to a
/// side file that is renamed over the old one.
/// </summary>
public sealed class HostSettings
{
    public const string FileName = "HostSettings.json";
    private const string Key = "user";

    public HostSettings(string folder)
    {
        Path = System.IO.Path.Combine(folder, FileName);
    }

    public string Path { get; }

    /// <summary>The saved phone, or null when none is saved (or the file could not be used).</summary>
    public string? Phone { get; private set; }

    public void Load()
    {
        var user = SavedRecordFile.Read<HostUser>(Path, Key);
        Phone = user is not null && IsPhone(user.phone) ? user.phone : null;
    }

    /// <summary>Keeps the phone; false (and nothing written) when it is not all digits.</summary>
    public bool Save(string phone)
    {
        if (!IsPhone(phone)) return false;
        Phone = phone;
        SavedRecordFile.Write(Path, new Dictionary<string, object> { [Key] = new HostUser { phone = phone } });
        return true;
    }

    /// <summary>A phone number as the host takes it: 1 to 20 ASCII digits, nothing else.</summary>
    public static bool IsPhone(string? text)
        => text is { Length: >= 1 and <= 20 } && text.All(char.IsAsciiDigit);
}
