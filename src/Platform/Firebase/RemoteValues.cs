using System.Text.Json;

namespace Bonewave.Platform.Firebase;

/// <summary>Reads a remote configuration: a JSON object whose values become texts (numbers and booleans as written).</summary>
public static class RemoteValues
{
    public const int MaxKeys = 1000;

    /// <summary>The key → text map, or null with <paramref name="problem"/> saying why the text is not a configuration.</summary>
    public static Dictionary<string, string> Parse(string json, out string problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(json)) { problem = "empty answer"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16, AllowTrailingCommas = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return null; }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (values.Count >= MaxKeys) { problem = $"more than {MaxKeys} keys"; return null; }
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // an unpaired surrogate cannot be read as JSON text either
            problem = "not JSON: " + e.Message;
            return null;
        }
    }
}
