namespace HoopHop.Engine.Storage;

/// <summary>Another running copy of the game holds the data folder (<see cref="DataFolder"/>); the game words the
/// message it shows the player.</summary>
public sealed class StoreLockedException : Exception
{
    public StoreLockedException()
        : base("Another running copy holds this data folder; close it first.")
    {
    }

    public StoreLockedException(string message)
        : base(message)
    {
    }

    public StoreLockedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The data folder that is in use, when known.</summary>
    public string? DataFolder { get; private init; }

    internal static StoreLockedException For(string dataFolder, Exception inner) =>
        new($"Another running copy holds the data folder {dataFolder}; close it first.", inner)
        {
            DataFolder = dataFolder,
        };
}
