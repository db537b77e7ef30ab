using System.Globalization;
using System.Security.Cryptography;
using Tolvan;

namespace ContentBuilder.Served;

/// <summary>
/// The exam places as served: each bundle XOR-scrambled with the framework's shared key (the trainer
/// unscrambles what it downloads), its scene record with the scrambled file's size and MD5, and the
/// exam-place list that leads to them.
/// </summary>
public static class SceneBundles
{
    /// <summary>A scrambled copy of a plain bundle.</summary>
    public static byte[] Scramble(byte[] plain)
    {
        var bytes = (byte[])plain.Clone();
        ByteUtilis.Encypt(bytes);
        return bytes;
    }

    public static SceneFile Record(ExamPlace place, byte[] scrambled) => new()
    {
        URL = ServedLayout.Bundle(place.BundleName),
        Size = scrambled.Length.ToString(CultureInfo.InvariantCulture),
        MD5 = Convert.ToHexString(MD5.HashData(scrambled)),
        Title = place.Name,
    };

    /// <summary>The picture of a place in the exam-place list: the loading background of its guided teaching.</summary>
    public static string Cover(ExamPlace place) => ServedLayout.Picture("covers/" + place.Code);

    /// <summary>The served files of the places, given each place's plain bundle.</summary>
    public static IEnumerable<(string path, byte[] data)> Files(IReadOnlyList<(ExamPlace place, byte[] plain)> places)
    {
        var list = new Newtonsoft.Json.Linq.JArray();
        foreach (var (place, plain) in places)
        {
            var scrambled = Scramble(plain);
            yield return (ServedLayout.Bundle(place.BundleName), scrambled);
            yield return (ServedLayout.SceneRecord(place.Code), ServedJson.Record(Record(place, scrambled)));
            list.Add(new Newtonsoft.Json.Linq.JObject
            {
                ["Code"] = place.Code,
                ["Name"] = place.Name,
                ["Cover"] = Cover(place),
            });
        }
        yield return (ServedLayout.ExamPlaces, ServedJson.Bytes(list));
    }
}
