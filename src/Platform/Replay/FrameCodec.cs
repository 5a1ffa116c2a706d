/*
 * Packs a recorded frame into the bytes that differ from the frame before it, and rebuilds it from
 * them. `Write` compares the two frames and emits the new values; `Read` starts from a copy of the
 * earlier frame and replaces what was emitted. The flags byte, and the mask inside the input part,
 * say which parts follow, but no part carries a tag of its own. The order in `Write` and `Read`,
 * and in `WriteInput` and `ReadInput`, must therefore match exactly. Frames decode only in
 * sequence, with both sides starting from the same first frame and hashes.
 */
using Undertow.Platform.Input;

namespace Undertow.Platform.Replay;

/// <summary>
/// A frame's record, written as what changed since the frame before: a byte of flags, the wall
/// clock's move, then the time step, the renderer's size, a scene the host asked for, the input
/// parts and the digest's field hashes that changed. A frame of steady play is a few bytes; one with mouse motion a dozen more.
/// </summary>
internal static class FrameCodec
{
    /// <summary>
    /// `Paused` holds the state itself and `SceneAsked` the presence of a name; the others mark a
    /// change. `Read` derives its limit from `SceneAsked`, the highest bit.
    /// </summary>
    const byte DeltaChanged = 1, Paused = 2, SizeChanged = 4, InputChanged = 8, DigestChanged = 16, SceneAsked = 32;

    // The parts of an input snapshot, one bit each in the input mask.
    const ushort Keys = 1, Stick = 2, RightStick = 4, PadButtons = 8, Flags = 16, MouseDelta = 32,
        MousePosition = 64, MouseButtons = 128, Scroll = 256, Screen = 512, Touches = 1024;

    // The input snapshot's flags, one bit each.
    const byte PadConnected = 1, CursorCaptured = 2, WindowFocused = 4, MousePresent = 8, MouseActsAsTouch = 16;

    /// <summary>
    /// Both hash spans must have the same length, at most 64, since each field takes one bit of a
    /// ulong. Neither `before` nor `hashesBefore` is updated here; the caller moves them on after
    /// each frame.
    /// </summary>
    public static void Write(ReplayWriter w, in RecordedFrame f, in RecordedFrame before, ReadOnlySpan<uint> hashes, ReadOnlySpan<uint> hashesBefore)
    {
        ushort input = InputMask(f.Input, before.Input);
        ulong digest = 0;
        for (int i = 0; i < hashes.Length; i++)
            if (hashes[i] != hashesBefore[i]) digest |= 1UL << i;
        byte flags = 0;
        // Comparing bits keeps the replay exact: `!=` would take 0 and -0 for equal and lose the
        // sign.
        if (BitConverter.SingleToInt32Bits(f.DeltaTime) != BitConverter.SingleToInt32Bits(before.DeltaTime)) flags |= DeltaChanged;
        if (f.Paused) flags |= Paused;
        if (f.RenderWidth != before.RenderWidth || f.RenderHeight != before.RenderHeight) flags |= SizeChanged;
        if (input != 0) flags |= InputChanged;
        if (digest != 0) flags |= DigestChanged;
        if (f.SceneAsked != null) flags |= SceneAsked;
        w.Byte(flags);
        // The difference is signed, as the wall clock can be set back between frames.
        w.VarInt(f.WallClockTicks - before.WallClockTicks);
        if ((flags & DeltaChanged) != 0) w.Float(f.DeltaTime);
        if ((flags & SizeChanged) != 0)
        {
            w.VarUInt((uint)f.RenderWidth);
            w.VarUInt((uint)f.RenderHeight);
        }
        if (f.SceneAsked != null) w.String(f.SceneAsked);
        if (input != 0) WriteInput(w, input, f.Input);
        if (digest != 0)
        {
            // The mask goes first so that the reader knows whose hashes follow: changes in fields
            // 0 and 2 give 1 + 4 = 5, then two hashes in field order.
            w.VarUInt(digest);
            for (int i = 0; i < hashes.Length; i++)
                if ((digest & (1UL << i)) != 0) w.UInt32(hashes[i]);
        }
    }

    /// <summary>Read a frame written after <paramref name="before"/>; <paramref name="hashes"/> holds the frame before's on entry and this frame's after.</summary>
    public static RecordedFrame Read(ref ReplayReader r, in RecordedFrame before, Span<uint> hashes)
    {
        var f = before;
        byte flags = r.Byte();
        // The limit is 32 << 1 = 64. An unknown flag could announce a part of unknown length, and
        // everything after it would be misread.
        if (flags >= SceneAsked << 1) throw new InvalidDataException("a frame with flags this program does not know");
        f.Paused = (flags & Paused) != 0;
        f.WallClockTicks = before.WallClockTicks + r.VarInt();
        if ((flags & DeltaChanged) != 0) f.DeltaTime = r.Float();
        if ((flags & SizeChanged) != 0)
        {
            f.RenderWidth = r.Count(1 << 16);
            f.RenderHeight = r.Count(1 << 16);
        }
        // Set on every frame, as the copy of `before` would otherwise ask for the same scene
        // again.
        f.SceneAsked = (flags & SceneAsked) != 0 ? r.String() : null;
        // What is not written is as the frame before had it.
        if ((flags & InputChanged) != 0) ReadInput(ref r, ref f.Input);
        // Hashes are replaced in place, so a throw part-way leaves them mixed and the caller
        // cannot go on to the next frame.
        if ((flags & DigestChanged) != 0)
        {
            ulong digest = r.VarUInt();
            for (int i = 0; i < hashes.Length; i++)
                if ((digest & (1UL << i)) != 0) hashes[i] = r.UInt32();
            // With 3 fields a mask of 8 gives 8 >> 3 = 1 and is refused. The length test comes
            // first because C# takes a ulong's shift count modulo 64: a shift by 64 would leave
            // the mask whole and refuse a valid one.
            if (hashes.Length < 64 && digest >> hashes.Length != 0) throw new InvalidDataException("a digest field beyond the header's list");
        }
        return f;
    }

    /// <summary>
    /// Zero means that nothing changed, and `Write` then omits the input part, mask included. When
    /// a mouse stops, its delta of zero is written once, and the frames at rest after it cost
    /// nothing.
    /// </summary>
    static ushort InputMask(in InputFrame a, in InputFrame b)
    {
        ushort m = 0;
        if (a.Keys != b.Keys) m |= Keys;
        if (a.GamepadStick != b.GamepadStick) m |= Stick;
        if (a.GamepadRightStick != b.GamepadRightStick) m |= RightStick;
        if (a.GamepadButtons != b.GamepadButtons) m |= PadButtons;
        if (FlagsOf(a) != FlagsOf(b)) m |= Flags;
        if (a.MouseDelta != b.MouseDelta) m |= MouseDelta;
        if (a.MousePosition != b.MousePosition) m |= MousePosition;
        if (a.MouseButtons != b.MouseButtons) m |= MouseButtons;
        if (BitConverter.SingleToInt32Bits(a.ScrollDelta) != BitConverter.SingleToInt32Bits(b.ScrollDelta)) m |= Scroll;
        if (a.ScreenWidth != b.ScreenWidth || a.ScreenHeight != b.ScreenHeight) m |= Screen;
        if (!a.Touches.SameAs(b.Touches)) m |= Touches;
        return m;
    }

    /// <summary>
    /// Five booleans share one byte, so a change in one of them writes all five again.
    /// </summary>
    static byte FlagsOf(in InputFrame f) => (byte)(
        (f.GamepadConnected ? PadConnected : 0) | (f.CursorCaptured ? CursorCaptured : 0) | (f.WindowFocused ? WindowFocused : 0)
        | (f.MousePresent ? MousePresent : 0) | (f.MouseActsAsTouch ? MouseActsAsTouch : 0));

    /// <summary>
    /// Values are written whole, not as differences; a mask of 96 (32 + 64) is followed by the
    /// mouse delta and then the position.
    /// </summary>
    static void WriteInput(ReplayWriter w, ushort m, in InputFrame f)
    {
        w.UInt16(m);
        if ((m & Keys) != 0)
        {
            w.UInt64(f.Keys.Low);
            w.UInt64(f.Keys.High);
        }
        if ((m & Stick) != 0) w.Vector2(f.GamepadStick);
        if ((m & RightStick) != 0) w.Vector2(f.GamepadRightStick);
        if ((m & PadButtons) != 0) w.UInt16((ushort)f.GamepadButtons);
        if ((m & Flags) != 0) w.Byte(FlagsOf(f));
        if ((m & MouseDelta) != 0) w.Vector2(f.MouseDelta);
        if ((m & MousePosition) != 0) w.Vector2(f.MousePosition);
        if ((m & MouseButtons) != 0) w.Byte((byte)f.MouseButtons);
        if ((m & Scroll) != 0) w.Float(f.ScrollDelta);
        if ((m & Screen) != 0)
        {
            w.VarUInt((uint)f.ScreenWidth);
            w.VarUInt((uint)f.ScreenHeight);
        }
        // One changed touch writes the entire list again, so the reader never has to match fingers
        // between frames.
        if ((m & Touches) != 0)
        {
            w.Byte((byte)f.Touches.Count);
            for (int i = 0; i < f.Touches.Count; i++)
            {
                var t = f.Touches[i];
                w.VarInt(t.FingerId);
                w.Vector2(t.Position);
                w.Vector2(t.DeltaPosition);
                w.Byte((byte)t.Phase);
            }
        }
    }

    static void ReadInput(ref ReplayReader r, ref InputFrame f)
    {
        ushort m = r.UInt16();
        // The highest known bit is 1024, so a mask of 2048 or more is refused before any part is
        // read.
        if (m >= Touches << 1) throw new InvalidDataException("an unknown part of an input snapshot");
        // C# evaluates arguments from left to right, so the low half is read first, as
        // `WriteInput` wrote it.
        if ((m & Keys) != 0) f.Keys = KeySet.FromBits(r.UInt64(), r.UInt64());
        if ((m & Stick) != 0) f.GamepadStick = r.Vector2();
        if ((m & RightStick) != 0) f.GamepadRightStick = r.Vector2();
        if ((m & PadButtons) != 0) f.GamepadButtons = (GamepadButtons)r.UInt16();
        if ((m & Flags) != 0)
        {
            byte b = r.Byte();
            f.GamepadConnected = (b & PadConnected) != 0;
            f.CursorCaptured = (b & CursorCaptured) != 0;
            f.WindowFocused = (b & WindowFocused) != 0;
            f.MousePresent = (b & MousePresent) != 0;
            f.MouseActsAsTouch = (b & MouseActsAsTouch) != 0;
        }
        if ((m & MouseDelta) != 0) f.MouseDelta = r.Vector2();
        if ((m & MousePosition) != 0) f.MousePosition = r.Vector2();
        if ((m & MouseButtons) != 0) f.MouseButtons = (MouseButtons)r.Byte();
        if ((m & Scroll) != 0) f.ScrollDelta = r.Float();
        if ((m & Screen) != 0)
        {
            f.ScreenWidth = r.Count(1 << 16);
            f.ScreenHeight = r.Count(1 << 16);
        }
        if ((m & Touches) != 0)
        {
            int count = r.Byte();
            if (count > TouchList.Capacity) throw new InvalidDataException($"{count} touches in one frame");
            // A fresh list replaces the earlier frame's touches instead of adding to them.
            var list = new TouchList();
            for (int i = 0; i < count; i++)
            {
                // An id outside int's range throws `OverflowException`, which `Recording.Frames`
                // treats as damage and ends there.
                int id = checked((int)r.VarInt());
                var position = r.Vector2();
                var delta = r.Vector2();
                byte phase = r.Byte();
                // A cast to an enum is not checked in C#, so the range is tested here; a phase
                // numbered above `Ended` would be refused.
                if (phase > (byte)TouchPhase.Ended) throw new InvalidDataException($"a touch in phase {phase}");
                list.Add(new Touch(id, position, delta, (TouchPhase)phase));
            }
            f.Touches = list;
        }
    }
}
