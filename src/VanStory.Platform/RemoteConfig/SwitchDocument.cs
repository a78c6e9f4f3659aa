using System.Text.Json;

namespace VanStory.Platform.RemoteConfig;

/// <summary>Reads a configuration document: one JSON object whose values are all true or false.</summary>
public static class SwitchDocument
{
    public const int MaxBytes = 64 * 1024;

    /// <exception cref="FormatException">the document is too large, not JSON, not an object, or holds a value that is not a boolean</exception>
    public static Dictionary<string, bool> Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaxBytes) throw new FormatException($"the document is larger than {MaxBytes / 1024} KiB");
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            throw new FormatException($"malformed JSON ({e.Message})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the document is not a JSON object");
            var values = new Dictionary<string, bool>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new FormatException($"the value of \"{p.Name}\" is not true or false"),
                };
            }
            return values;
        }
    }
}
