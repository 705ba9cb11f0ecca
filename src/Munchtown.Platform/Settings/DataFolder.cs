namespace Munchtown.Platform;

/// <summary>
/// Where the player's progress lives: the folder asked for on the command line, else the XDG data folder
/// ($XDG_DATA_HOME, else $HOME/.local/share), always as an absolute path so that progress never depends on
/// the folder the game was started from.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "munchtown";

    /// <summary>The folder to use, or why there is none.</summary>
    /// <param name="requested">The folder named on the command line, if any; a relative one is taken from the current folder.</param>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="accountHome">The home folder of the user account, asked only when HOME gives none.</param>
    public static DataFolderChoice Resolve(string? requested, Func<string, string?> environment, Func<string?> accountHome)
    {
        if (requested != null)
        {
            if (string.IsNullOrWhiteSpace(requested))
                return new DataFolderChoice(null, Requested: true, "the data folder given is empty");
            return new DataFolderChoice(Path.GetFullPath(requested), Requested: true, null);
        }

        // Relative values are invalid by the XDG rules and are ignored, like unset ones.
        var xdg = environment("XDG_DATA_HOME");
        if (IsAbsolute(xdg)) return new DataFolderChoice(Path.Combine(Path.GetFullPath(xdg!), AppFolderName), false, null);

        var home = environment("HOME");
        if (!IsAbsolute(home)) home = accountHome();
        if (IsAbsolute(home))
            return new DataFolderChoice(Path.Combine(Path.GetFullPath(home!), ".local", "share", AppFolderName), false, null);

        return new DataFolderChoice(null, Requested: false,
            "neither XDG_DATA_HOME nor HOME names an absolute folder, and the user account has no home folder");
    }

    /// <summary>The folder for this process's own environment.</summary>
    public static DataFolderChoice Resolve(string? requested) =>
        Resolve(requested, Environment.GetEnvironmentVariable, AccountHome);

    /// <summary>
    /// Creates the folder if needed and makes sure files can be written in it; returns why not, or null when it is ready.
    /// </summary>
    public static string? Prepare(string folder)
    {
        try
        {
            // Name the file in the way, rather than the bare "already exists" of the folder call.
            for (var at = Path.GetFullPath(folder); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
            {
                if (Directory.Exists(at)) break;
                if (File.Exists(at)) return at == Path.GetFullPath(folder) ? "it is a file, not a folder" : $"{at} is a file, not a folder";
            }
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);

    private static string? AccountHome()
    {
        // With HOME unset, .NET asks the account database.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home) ? null : home;
    }
}
