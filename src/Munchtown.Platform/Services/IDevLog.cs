namespace Munchtown.Platform;

/// <summary>Plain development log lines.</summary>
public interface IDevLog
{
    void Line(string text);
}
