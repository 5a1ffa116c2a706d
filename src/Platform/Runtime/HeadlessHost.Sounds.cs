using Undertow.Platform.Audio;

namespace Undertow.Platform.Runtime;

// The record of sounds: every sound a source started, oldest first, for tests to read and clear.
public sealed partial class HeadlessHost
{
    /// <summary>How many started sounds the record keeps; beyond that the oldest give way (long headless runs).</summary>
    public const int SoundRecordCapacity = 1024;

    // A ring, filled once up front, so that recording allocates nothing in a frame.
    readonly StartedSound[] sounds = new StartedSound[SoundRecordCapacity];
    int firstSound, soundCount;

    void RecordSound(StartedSound sound)
    {
        if (soundCount == sounds.Length)
        {
            sounds[firstSound] = sound;
            firstSound = (firstSound + 1) % sounds.Length;
            return;
        }
        sounds[(firstSound + soundCount) % sounds.Length] = sound;
        soundCount++;
    }

    /// <summary>The sounds started since the host was made or the record last cleared, oldest first (a copy).</summary>
    public IReadOnlyList<StartedSound> StartedSounds
    {
        get
        {
            var list = new StartedSound[soundCount];
            for (int i = 0; i < soundCount; i++) list[i] = sounds[(firstSound + i) % sounds.Length];
            return list;
        }
    }

    /// <summary>Forget the sounds recorded so far.</summary>
    public void ClearStartedSounds()
    {
        Array.Clear(sounds);
        firstSound = soundCount = 0;
    }
}
