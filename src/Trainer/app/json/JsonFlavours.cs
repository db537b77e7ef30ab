using System.Globalization;
using System.Runtime.CompilerServices;
using LitJson;
using Newtonsoft.Json;

/// <summary>
/// The two JSON flavours of the trainer, set up once for the whole assembly.
/// The mapper (LitJson) reads and writes public fields by name and converts between integers and
/// texts both ways, so a plan point's "Type" reads alike as 2 and as "2". The second flavour
/// (Newtonsoft.Json) matches member names exactly: the run record carries both "TeachPlan" (a
/// list) and "Teachplan" (an object), and Newtonsoft's usual fall-back to a case-insensitive match
/// would put one into the other.
/// </summary>
public static class JsonFlavours
{
    private static readonly ExactNameContractResolver s_resolver = new();

    // A module initialiser, so that every JsonMapper and JsonConvert call of the trainer sees the
    // same set-up, whichever code happens to run first.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        JsonMapper.RegisterImporter<string, int>(s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture));
        JsonMapper.RegisterImporter<int, string>(i => i.ToString(CultureInfo.InvariantCulture));
        JsonConvert.DefaultSettings = () => SerializerSettings(NullValueHandling.Include);
    }

    /// <summary>Settings of the second flavour; null members written or left out.</summary>
    public static JsonSerializerSettings SerializerSettings(NullValueHandling nulls) => new()
    {
        ContractResolver = s_resolver,
        NullValueHandling = nulls,
        // Texts such as "2024-01-01T00:00:00" stay texts; records hold no dates.
        DateParseHandling = DateParseHandling.None,
        Culture = CultureInfo.InvariantCulture,
        // Texts from outside are measured against the same depth before they reach the reader.
        MaxDepth = JsonInput.MaxDepth,
    };
}
