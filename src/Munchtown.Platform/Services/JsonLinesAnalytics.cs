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

    public void Initialize() => Append(new Dictionary<string, object> { ["event"] = "start" });

    public void Progression(ProgressionStatus status, string name) =>
        Append(new Dictionary<string, object> { ["event"] = "progression", ["status"] = status.ToString().ToLowerInvariant(), ["name"] = name });

    private void Append(Dictionary<string, object> fields)
    {
        fields["utc"] = _clock().ToString("O");
        try
        {
            File.AppendAllText(_path, JsonSerializer.Serialize(fields) + "\n");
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
