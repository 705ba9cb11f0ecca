using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Munchtown.Platform;

/// <summary>Appends one JSON line per analytics call to a file in the player's data folder.</summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    private readonly string _path;
    private readonly Func<DateTime> _clock;

    public JsonLinesAnalytics(string path, Func<DateTime>? clock = null)
    {
        _path = path;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public void Initialize() => Append(("event", "start"));

    public void Progression(ProgressionStatus status, string name) =>
        Append(("event", "progression"), ("status", status.ToString().ToLowerInvariant()), ("name", name));

    /// <summary>
    /// One line: the fields in order, then the time. Written with the plain JSON writer rather than the serializer:
    /// the serializer's first call sets itself up by reflection for about a tenth of a second, which the game's first
    /// line paid at launch, and these lines hold only strings.
    /// </summary>
    private void Append(params (string Key, string Value)[] fields)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in fields) json.WriteString(key, value);
            json.WriteString("utc", _clock().ToString("O"));
            json.WriteEndObject();
        }
        try
        {
            File.AppendAllText(_path, Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n");
        }
        catch (IOException)
        {
            // Analytics must never stop the game; a full or read-only disk just loses the line.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
