namespace Mindbrawl.Platform;

/// <summary>Finds (and creates) the folder that holds the player's settings, the remote tuning cache and analytics.</summary>
public static class DataFolder
{
    public const string FolderName = "mindbrawl";

    /// <summary>
    /// The override folder when one is given (made absolute), else the user's local application data folder
    /// plus "mindbrawl". The folder is created; the result is always an absolute path. Throws
    /// IOException or UnauthorizedAccessException when the folder cannot be created.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string dir = string.IsNullOrEmpty(overrideDir)
            ? Path.Combine(UserDataRoot(), FolderName)
            : Path.GetFullPath(overrideDir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    static string UserDataRoot()
    {
        // Without the create option the call returns "" when the folder does not exist yet (a fresh account).
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create);
        if (!string.IsNullOrEmpty(root))
            return root;

        // No XDG_DATA_HOME and no usable home in the usual places: build the Unix default by hand, and as a
        // last resort use the temp folder rather than a path relative to wherever the game was started.
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
            return Path.Combine(home, ".local", "share");
        return Path.GetTempPath();
    }
}
