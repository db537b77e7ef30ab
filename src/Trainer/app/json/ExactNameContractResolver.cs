using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

/// <summary>
/// Newtonsoft's contracts with one change: records are read by exact member names only.
/// Newtonsoft itself looks a JSON member up ordinally and, failing that, case-insensitively; there
/// is no setting to turn the second look-up off, so records are read by <see cref="ExactMemberConverter"/>.
/// Writing is untouched.
/// </summary>
public sealed class ExactNameContractResolver : DefaultContractResolver
{
    private static readonly ExactMemberConverter s_converter = new();

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        // Records built through a constructor with parameters keep Newtonsoft's own reading (the
        // trainer reads no such record with this flavour); a plain object takes any JSON value.
        if (objectType != typeof(object) && contract.DefaultCreator is not null && contract.Converter is null) contract.Converter = s_converter;
        return contract;
    }
}

/// <summary>Reads a record member by member, taking a JSON member only for the field of exactly its name.</summary>
internal sealed class ExactMemberConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => true;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        => throw new NotSupportedException("records are written by the default contract");

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            if (objectType.IsValueType && Nullable.GetUnderlyingType(objectType) is null)
                throw new JsonSerializationException($"null cannot stand for a {objectType.Name}. Path '{reader.Path}'.");
            return null;
        }
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"a {objectType.Name} must be a JSON object, not {reader.TokenType}. Path '{reader.Path}'.");

        var contract = (JsonObjectContract)serializer.ContractResolver.ResolveContract(objectType);
        var target = contract.DefaultCreator!();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonToken.Comment:
                    continue;
                case JsonToken.EndObject:
                    return target;
                case JsonToken.PropertyName:
                    var name = (string)reader.Value!;
                    if (!reader.Read()) break;
                    var property = Find(contract, name);
                    if (property is null || property.Ignored || !property.Writable || property.ValueProvider is null)
                    {
                        reader.Skip();
                        continue;
                    }
                    property.ValueProvider.SetValue(target, serializer.Deserialize(reader, property.PropertyType!));
                    continue;
            }
            break;
        }
        throw new JsonSerializationException($"the JSON text ends inside a {objectType.Name}. Path '{reader.Path}'.");
    }

    private static JsonProperty? Find(JsonObjectContract contract, string name)
    {
        foreach (var p in contract.Properties)
            if (string.Equals(p.PropertyName, name, StringComparison.Ordinal)) return p;
        return null;
    }
}
