namespace Munchtown.Platform;

/// <summary>Development log lines to standard error, so they never mix with machine-read standard output.</summary>
public sealed class ConsoleDevLog : IDevLog
{
    public void Line(string text) => Console.Error.WriteLine(text);
}
