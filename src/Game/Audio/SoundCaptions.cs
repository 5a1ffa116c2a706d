using System.Numerics;
using Undertow.Game.Content.Sound;

namespace Undertow.Game.Audio;

/// <summary>Where a sound comes from, seen from the listener: ahead, right, behind or left.</summary>
public enum CaptionDirection { Ahead, Right, Behind, Left }

/// <summary>
/// The captions of the sounds that matter to a player, by clip: the monster, gates, valves, water,
/// plates, puzzle pieces, effects and footsteps. Several clips of one thing share a caption, so a
/// gate's start, run and stop read as one line. The lines and their directions are made once.
/// </summary>
public static class SoundCaptions
{
    // Matched as prefixes of the clip's name (its path without the "Sfx/" folder), first match wins.
    static readonly (string Clip, string Text)[] table =
    [
        ("Monster Step Wet", "Heavy steps splash"),
        ("Monster Step", "Heavy footsteps"),
        ("Monster Claw", "Claws scrape"),
        ("Monster Swing", "A claw swings"),
        ("Monster Growl", "Something growls"),
        ("Monster Roar", "A roar"),
        ("Monster Hit", "A blow lands"),
        ("Gate", "A gate grinds"),
        ("Valve Turn", "A valve turns"),
        ("Water Rising", "Water rushes"),
        ("Water Fill", "Water pours in"),
        ("Water Drain", "Water drains away"),
        ("Puzzle Solved", "Something clicks into place"),
        ("Puzzle", "Stone scrapes"),
        ("Button Press", "A plate sinks"),
        ("Button Release", "A plate rises"),
        ("Machinery Loop", "Machinery hums"),
        ("Portal Whoosh", "A rush of air"),
        ("Fan Hum", "A fan whirs"),
        ("Steam Hiss", "Steam hisses"),
        ("Dripping", "Water drips"),
        ("Splash", "A splash"),
        ("Spill", "Water spills"),
        ("Footstep", "Footsteps"),
    ];

    static readonly string[] directionNames = ["ahead", "right", "behind", "left"];
    static readonly string[] lines = BuildLines();

    /// <summary>The caption of the clip named <paramref name="clip"/> ("Gate Open", or by its path "Sfx/Gate Open"), or -1 for a sound no caption is for.</summary>
    public static int Find(string clip)
    {
        var name = clip.AsSpan();
        if (name.StartsWith(AudioResources.SfxFolder, StringComparison.Ordinal)) name = name[AudioResources.SfxFolder.Length..];
        for (int i = 0; i < table.Length; i++)
            if (name.StartsWith(table[i].Clip, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string Text(int caption) => table[caption].Text;

    /// <summary>The line shown: "A gate grinds (left)".</summary>
    public static string Line(int caption, CaptionDirection direction) => lines[caption * 4 + (int)direction];

    /// <summary>
    /// Where <paramref name="source"/> lies from a listener at <paramref name="listener"/> turned by
    /// <paramref name="listenerRotation"/>, on the level (height does not count): ahead within 45° of
    /// the view, behind within 45° of the back, else right or left.
    /// </summary>
    public static CaptionDirection DirectionOf(Vector3 source, Vector3 listener, Quaternion listenerRotation)
    {
        var local = Vector3.Transform(source - listener, Quaternion.Inverse(listenerRotation));
        if (local.X * local.X + local.Z * local.Z < 1e-6f) return CaptionDirection.Ahead;
        float angle = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        if (MathF.Abs(angle) <= 45f) return CaptionDirection.Ahead;
        if (MathF.Abs(angle) >= 135f) return CaptionDirection.Behind;
        return angle > 0 ? CaptionDirection.Right : CaptionDirection.Left;
    }

    static string[] BuildLines()
    {
        var made = new string[table.Length * 4];
        for (int i = 0; i < table.Length; i++)
            for (int d = 0; d < 4; d++) made[i * 4 + d] = $"{table[i].Text} ({directionNames[d]})";
        return made;
    }
}
