using System.Numerics;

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
    // Matched as prefixes of the clip name, first match wins.
    static readonly (string Clip, string Text)[] table =
    [
        ("Sfx/Monster Step Wet", "Heavy steps splash"),
        ("Sfx/Monster Step", "Heavy footsteps"),
        ("Sfx/Monster Claw", "Claws scrape"),
        ("Sfx/Monster Swing", "A claw swings"),
        ("Sfx/Monster Growl", "Something growls"),
        ("Sfx/Monster Roar", "A roar"),
        ("Sfx/Monster Hit", "A blow lands"),
        ("Sfx/Gate", "A gate grinds"),
        ("Sfx/Valve Turn", "A valve turns"),
        ("Sfx/Water Rising", "Water rushes"),
        ("Sfx/Water Fill", "Water pours in"),
        ("Sfx/Water Drain", "Water drains away"),
        ("Sfx/Puzzle Solved", "Something clicks into place"),
        ("Sfx/Puzzle", "Stone scrapes"),
        ("Sfx/Button Press", "A plate sinks"),
        ("Sfx/Button Release", "A plate rises"),
        ("Sfx/Machinery Loop", "Machinery hums"),
        ("Sfx/Portal Whoosh", "A rush of air"),
        ("Sfx/Fan Hum", "A fan whirs"),
        ("Sfx/Steam Hiss", "Steam hisses"),
        ("Sfx/Dripping", "Water drips"),
        ("Sfx/Splash", "A splash"),
        ("Sfx/Spill", "Water spills"),
        ("Sfx/Footstep", "Footsteps"),
    ];

    static readonly string[] directionNames = ["ahead", "right", "behind", "left"];
    static readonly string[] lines = BuildLines();

    /// <summary>The caption of <paramref name="clip"/>, or -1 for a sound no caption is for.</summary>
    public static int Find(string clip)
    {
        for (int i = 0; i < table.Length; i++)
            if (clip.StartsWith(table[i].Clip, StringComparison.Ordinal)) return i;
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
