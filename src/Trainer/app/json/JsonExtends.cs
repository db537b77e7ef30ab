using Newtonsoft.Json;

/// <summary>The second JSON flavour in two generic calls: records from text and back.</summary>
public static class JsonExtends
{
    /// <summary>A new record read from <paramref name="val"/>; members match by exact name. Text nested past <see cref="JsonInput.MaxDepth"/> is refused unread.</summary>
    public static T ToEntity<T>(this string val)
    {
        JsonInput.EnsureNesting(val);
        return JsonConvert.DeserializeObject<T>(val, JsonFlavours.SerializerSettings(NullValueHandling.Include))!;
    }

    /// <summary>The record as JSON text, null members written as null.</summary>
    public static string ToJson(this object entity, Formatting formatting)
        => JsonConvert.SerializeObject(entity, formatting, JsonFlavours.SerializerSettings(NullValueHandling.Include));
}
