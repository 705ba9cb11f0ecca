namespace Munchtown.Platform;

/// <summary>The outcome of <see cref="DataFolder.Resolve(string?)"/>: an absolute <paramref name="Path"/>, or the <paramref name="Problem"/> that left none.</summary>
/// <param name="Requested">The folder was named on the command line rather than found.</param>
public sealed record DataFolderChoice(string? Path, bool Requested, string? Problem);
