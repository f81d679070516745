using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Services;

/// <summary>The geolocation service's answer, filled by member name; only <see cref="countryCode"/> is used.</summary>
public sealed class GeoLocaleData
{
    public string status { get; set; } = "";
    public string country { get; set; } = "";
    public string city { get; set; } = "";
    public string countryCode { get; set; } = "";
    public string region { get; set; } = "";
    public string regionName { get; set; } = "";
    public string zip { get; set; } = "";
    public string lat { get; set; } = "";
    public string lon { get; set; } = "";
    public string timezone { get; set; } = "";
    public string isp { get; set; } = "";
    public string org { get; set; } = "";
    public string query { get; set; } = "";

    static readonly JsonSerializerOptions options = new()
    {
        Converters = { new LenientStringConverter() },
        MaxDepth = 8,
    };

    /// <summary>Reads the answer's JSON object; throws <see cref="JsonException"/> when it is not one.</summary>
    public static GeoLocaleData Parse(string json)
    {
        var data = JsonSerializer.Deserialize<GeoLocaleData>(json, options);
        return data ?? throw new JsonException("the answer is not a JSON object");
    }

    /// <summary>Services send coordinates as numbers: keep any scalar as its text, null as empty.</summary>
    sealed class LenientStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.String: return reader.GetString() ?? "";
                case JsonTokenType.Number:
                case JsonTokenType.True:
                case JsonTokenType.False:
                    return reader.HasValueSequence
                        ? System.Text.Encoding.UTF8.GetString(System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence))
                        : System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
                case JsonTokenType.Null: return "";
                default:
                    reader.Skip(); // nested objects or arrays: not a field we read
                    return "";
            }
        }

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
