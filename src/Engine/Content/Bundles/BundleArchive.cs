using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Rendering;
using ICSharpCode.SharpZipLib.Zip;

namespace Engine.Content.Bundles;

/// <summary>One asset of a bundle as its manifest lists it: its name, the file (or glTF entry) holding it, its kind.</summary>
internal sealed record BundleEntry(string Name, string File, string Type);

/// <summary>How a picture of the bundle is sampled; a .png cannot say it.</summary>
internal sealed record TextureSettings(FilterMode FilterMode, TextureWrapMode WrapMode);

/// <summary>
/// An asset bundle's file: a zip holding "manifest.json" (the bundle's name, its assets in order with
/// their files and kinds, and the sampling of its pictures) and the asset files themselves: templates
/// (.prefab.xml), models (.glb), pictures (.png), bytes and bundle lists.
/// </summary>
internal sealed class BundleArchive
{
    public const string ManifestFile = "manifest.json";

    public required string Name { get; init; }

    public required IReadOnlyList<BundleEntry> Assets { get; init; }

    public required IReadOnlyDictionary<string, TextureSettings> Textures { get; init; }

    /// <summary>The files by their path in the zip.</summary>
    public required IReadOnlyDictionary<string, byte[]> Files { get; init; }

    /// <exception cref="InvalidDataException">The bytes are no bundle: not a zip, a damaged entry, no manifest, a listed file missing.</exception>
    public static BundleArchive Read(byte[] bytes)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var zip = new ZipFile(new MemoryStream(bytes, writable: false));
            foreach (ZipEntry entry in zip)
            {
                if (!entry.IsFile) continue;
                using var input = zip.GetInputStream(entry);
                using var copy = new MemoryStream(entry.Size > 0 ? (int)entry.Size : 0);
                input.CopyTo(copy);
                var data = copy.ToArray();
                // A damaged entry can still inflate; its checksum tells.
                var crc = new ICSharpCode.SharpZipLib.Checksum.Crc32();
                crc.Update(data);
                if (entry.HasCrc && crc.Value != entry.Crc)
                    throw new InvalidDataException($"not an asset bundle: the entry {entry.Name} is damaged");
                files[entry.Name] = data;
            }
        }
        catch (Exception e) when (e is ZipException or IOException or ICSharpCode.SharpZipLib.SharpZipBaseException)
        {
            throw new InvalidDataException($"not an asset bundle: {e.Message}", e);
        }
        if (!files.TryGetValue(ManifestFile, out var manifest)) throw new InvalidDataException($"not an asset bundle: no {ManifestFile}");

        string name;
        var assets = new List<BundleEntry>();
        var textures = new Dictionary<string, TextureSettings>(StringComparer.Ordinal);
        try
        {
            var root = JsonNode.Parse(manifest)!.AsObject();
            name = root["Name"]?.GetValue<string>() ?? "";
            foreach (var a in root["Assets"]!.AsArray())
                assets.Add(new BundleEntry(a!["Name"]!.GetValue<string>(), a["File"]!.GetValue<string>(), a["Type"]!.GetValue<string>()));
            if (root["Textures"] is JsonObject pictures)
                foreach (var (file, s) in pictures)
                    textures[file] = new TextureSettings(
                        Enum.Parse<FilterMode>(s!["FilterMode"]!.GetValue<string>()),
                        Enum.Parse<TextureWrapMode>(s["WrapMode"]!.GetValue<string>()));
        }
        catch (Exception e) when (e is JsonException or NullReferenceException or InvalidOperationException or ArgumentException or FormatException)
        {
            throw new InvalidDataException($"the bundle's {ManifestFile} cannot be read: {e.Message}", e);
        }
        foreach (var a in assets)
            if (!files.ContainsKey(FileOf(a.File)))
                throw new InvalidDataException($"the bundle lists \"{a.Name}\" in {a.File}, which it does not hold");
        return new BundleArchive { Name = name, Assets = assets, Textures = textures, Files = files };
    }

    public byte[] ToBytes()
    {
        var manifest = new JsonObject
        {
            ["Name"] = Name,
            ["Assets"] = new JsonArray(Assets.Select(a => (JsonNode)new JsonObject { ["Name"] = a.Name, ["File"] = a.File, ["Type"] = a.Type }).ToArray()),
            ["Textures"] = new JsonObject(Textures.Select(t => KeyValuePair.Create(t.Key, (JsonNode?)new JsonObject
            {
                ["FilterMode"] = t.Value.FilterMode.ToString(),
                ["WrapMode"] = t.Value.WrapMode.ToString(),
            }))),
        };
        using var output = new MemoryStream();
        using (var zip = new ZipOutputStream(output) { IsStreamOwner = false })
        {
            zip.SetLevel(6);
            // The sizes are known up front, so no entry needs the 64-bit extension.
            zip.UseZip64 = UseZip64.Off;
            Put(zip, ManifestFile, System.Text.Encoding.UTF8.GetBytes(manifest.ToJsonString(BundleJson.Options)));
            foreach (var (path, data) in Files) Put(zip, path, data);
        }
        return output.ToArray();
    }

    /// <summary>The file part of an entry's location ("Place.glb/meshes/2" lies in "Place.glb").</summary>
    public static string FileOf(string location)
    {
        var at = location.IndexOf(".glb/", StringComparison.Ordinal);
        return at < 0 ? location : location[..(at + 4)];
    }

    private static void Put(ZipOutputStream zip, string path, byte[] data)
    {
        // Names are written as UTF-8 (flagged so), so Chinese asset names survive any unzipper.
        zip.PutNextEntry(new ZipEntry(path) { Size = data.Length, IsUnicodeText = true, DateTime = new DateTime(2000, 1, 1) });
        zip.Write(data);
        zip.CloseEntry();
    }
}

internal static class BundleJson
{
    /// <summary>Indented, with non-ASCII text as it is, so a manifest reads plainly.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
