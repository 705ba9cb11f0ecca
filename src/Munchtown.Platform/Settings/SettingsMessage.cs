namespace Munchtown.Platform;

/// <summary>
/// A problem with stored progress: <paramref name="Notice"/> is short enough for a line in the window,
/// <paramref name="Detail"/> says what happened and where, for the log.
/// </summary>
public sealed record SettingsMessage(string Notice, string Detail)
{
    public const string NotSaved = "Progress could not be saved";
    public const string Restored = "Saved progress was damaged; an older copy is used";
    public const string Lost = "Saved progress was damaged; starting fresh";
    public const string Repaired = "A stored value was out of range and was repaired";

    public override string ToString() => Detail;
}
