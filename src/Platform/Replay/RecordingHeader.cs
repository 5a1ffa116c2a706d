using Undertow.Platform.Diagnostics;
using Undertow.Platform.Storage;

namespace Undertow.Platform.Replay;

/// <summary>
/// The start of a recording: what a replay must match (the format, the game's version, the content)
/// and what it starts from (the random seed, the start scene, the quality level, the preferences).
/// </summary>
public sealed record RecordingHeader
{
    /// <summary>The version of the file layout this program writes and reads.</summary>
    public const int CurrentFormat = 1;

    public int Format { get; init; } = CurrentFormat;

    /// <summary>The game's version (the program's informational version).</summary>
    public required string GameVersion { get; init; }

    /// <summary>A hash of every file of the content folder (<see cref="ContentHash"/>).</summary>
    public required string ContentHash { get; init; }

    public required int RandomSeed { get; init; }

    /// <summary>The scene asked for before the first frame.</summary>
    public required string StartScene { get; init; }

    public int QualityLevel { get; init; }

    /// <summary>Where it was played: "window", "headless", "bot" (for the reader; a replay plays it the same way).</summary>
    public string Host { get; init; } = "headless";

    /// <summary>The wall clock before the first frame.</summary>
    public DateTime WallClockStart { get; init; }

    /// <summary>The preference store at the start, in the store's own file format.</summary>
    public required byte[] Preferences { get; init; }

    /// <summary>The names of the state digest's fields, in order.</summary>
    public required IReadOnlyList<string> DigestFields { get; init; }

    /// <summary>A store in memory holding the preferences at the start: a replay never touches the player's file.</summary>
    /// <exception cref="InvalidDataException">The recorded preferences are damaged.</exception>
    public PreferenceStore OpenPreferences(Log? log = null)
    {
        try
        {
            return PreferenceStore.InMemoryFrom(Preferences, log);
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"its preferences cannot be read: {ex.Message}");
        }
    }
}
