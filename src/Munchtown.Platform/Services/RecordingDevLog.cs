/*
 * Keeps each development log line in memory, in call order, repeats included.
 */
namespace Munchtown.Platform;

public sealed class RecordingDevLog : IDevLog
{
    public List<string> Lines { get; } = new();
    public void Line(string text) => Lines.Add(text);
}
