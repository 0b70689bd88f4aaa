/*
 * Holds a replay's data in memory and converts it to and from a compact binary form.
 * ReplayRecorder appends frames and checkpoints to a ReplayTrack, and ReplayPlayer walks both
 * lists forward with one index each, so both must stay in ascending frame order. Write and Read
 * mirror each other field by field, as do WriteFrame and ReadFrame, and WriteKeys and ReadKeys.
 * The stream carries no field names or version mark, so a change to the order or type of a field
 * on one side needs the same change on the other. StateCheckpoint compares a replayed state with
 * the recorded one.
 */
namespace Engine;

/// <summary>One named part of the play state and its hash, as a checkpoint holds it.</summary>
public readonly record struct StatePart(string Name, uint Hash);

/// <summary>The play state after a frame, part by part; the parts' order is part of the state.</summary>
public sealed record StateCheckpoint(int Frame, IReadOnlyList<StatePart> Parts)
{
    /// <summary>One hash over every part, in order.</summary>
    public ulong Hash
    {
        get
        {
            // The 64-bit FNV-1a start value and prime, applied to a whole 32-bit part hash per
            // step instead of to single bytes. With no parts the result is this start value.
            var hash = 14695981039346656037UL;
            foreach (var part in Parts)
            {
                // Multiplying after each XOR makes the result depend on the parts' order. Only the
                // hashes go in, so renaming a part leaves the result unchanged, while
                // FirstDifference would report it.
                hash = (hash ^ part.Hash) * 1099511628211UL;
            }

            return hash;
        }
    }

    /// <summary>The first part that differs from <paramref name="other"/>'s, or null when all agree.</summary>
    public string? FirstDifference(StateCheckpoint other)
    {
        // Runs to the longer list's length, so a surplus part at the end counts as a difference
        // too.
        for (var i = 0; i < Math.Max(Parts.Count, other.Parts.Count); i++)
        {
            if (i >= Parts.Count || i >= other.Parts.Count)
            {
                // With three parts here and two equal ones in the other, i = 2 gives the third
                // name with "(only here)"; the other way round it gives "(missing)".
                return i < Parts.Count ? Parts[i].Name + " (only here)" : other.Parts[i].Name + " (missing)";
            }

            if (Parts[i] != other.Parts[i])
            {
                // One name means the same part has another hash; two names mean different parts
                // stand at this position.
                return Parts[i].Name == other.Parts[i].Name ? Parts[i].Name : $"{Parts[i].Name} / {other.Parts[i].Name}";
            }
        }

        return null;
    }
}

/// <summary>What changed from outside the simulation in one frame; null or empty parts stayed as they were.</summary>
public sealed record ReplayFrame(
    int Frame,
    float? FrameTime,
    IReadOnlyList<PointerEvent> Pointer,
    IReadOnlyList<Key> Pressed,
    IReadOnlyList<Key>? Held,
    GamepadState? Gamepad,
    IReadOnlyList<int> Answers,
    IReadOnlyList<WindowChange>? Window = null);

/// <summary>
/// A run's outside inputs frame by frame, and its state checkpoints. Only frames in which something came in are kept,
/// and only what changed: a frame time, a held key set or a gamepad state is written when it differs from the one
/// before.
/// </summary>
public sealed class ReplayTrack
{
    /// <summary>
    /// One bit for each optional section of a stored frame, combined into a single byte. The values
    /// are part of the stored format, so changing one makes existing tracks unreadable.
    /// </summary>
    private const byte HasFrameTime = 1;
    private const byte HasPointer = 2;
    private const byte HasPressed = 4;
    private const byte HasHeld = 8;
    private const byte HasGamepad = 16;
    private const byte HasAnswers = 32;
    private const byte HasWindow = 64;

    /// <summary>The frames in which something came in, in order.</summary>
    public List<ReplayFrame> Frames { get; } = [];

    /// <summary>The state checkpoints, in order of frame.</summary>
    public List<StateCheckpoint> Checkpoints { get; } = [];

    /// <summary>How many frames the run lasted.</summary>
    public int FrameCount { get; set; }

    /// <summary>Writes the track; <see cref="Read"/> reads it back.</summary>
    public void Write(BinaryWriter writer)
    {
        // Stored separately because quiet frames at the end leave no entry in Frames; the player
        // needs this number to know when the run is over.
        writer.Write7BitEncodedInt(FrameCount);
        writer.Write7BitEncodedInt(Frames.Count);
        var previous = 0;
        foreach (var frame in Frames)
        {
            // Stores the distance from the previous kept frame, which keeps the number short:
            // frames 3 and 10 are written as 3 and 7.
            writer.Write7BitEncodedInt(frame.Frame - previous);
            previous = frame.Frame;
            WriteFrame(writer, frame);
        }

        writer.Write7BitEncodedInt(Checkpoints.Count);
        foreach (var checkpoint in Checkpoints)
        {
            // Unlike the frames above, a checkpoint stores its absolute frame number.
            writer.Write7BitEncodedInt(checkpoint.Frame);
            writer.Write7BitEncodedInt(checkpoint.Parts.Count);
            foreach (var part in checkpoint.Parts)
            {
                writer.Write(part.Name);
                writer.Write(part.Hash);
            }
        }
    }

    /// <summary>Reads a track written by <see cref="Write"/>; throws <see cref="InvalidDataException"/> for a damaged one.</summary>
    public static ReplayTrack Read(BinaryReader reader)
    {
        try
        {
            var track = new ReplayTrack { FrameCount = reader.Read7BitEncodedInt() };
            var frames = reader.Read7BitEncodedInt();
            var at = 0;
            for (var i = 0; i < frames; i++)
            {
                // Adds up the distances to get absolute numbers back: 3 and 7 become frames 3 and
                // 10.
                at += reader.Read7BitEncodedInt();
                track.Frames.Add(ReadFrame(reader, at));
            }

            var checkpoints = reader.Read7BitEncodedInt();
            for (var i = 0; i < checkpoints; i++)
            {
                var frame = reader.Read7BitEncodedInt();
                var parts = new StatePart[reader.Read7BitEncodedInt()];
                for (var p = 0; p < parts.Length; p++)
                {
                    parts[p] = new StatePart(reader.ReadString(), reader.ReadUInt32());
                }

                track.Checkpoints.Add(new StateCheckpoint(frame, parts));
            }

            return track;
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or ArgumentOutOfRangeException)
        {
            // A stream that ends early or a malformed 7-bit number arrives here; the cause is kept
            // as the inner exception.
            throw new InvalidDataException("The replay's input track is damaged.", e);
        }
    }

    private static void WriteFrame(BinaryWriter writer, ReplayFrame frame)
    {
        // A frame with only a frame time and pressed keys gives 1 | 4 = 5. Held is tested for
        // null, not for emptiness: an empty list means that all keys were let go and must be
        // stored, while null means no change.
        var flags = (byte)((frame.FrameTime is null ? 0 : HasFrameTime) | (frame.Pointer.Count == 0 ? 0 : HasPointer)
            | (frame.Pressed.Count == 0 ? 0 : HasPressed) | (frame.Held is null ? 0 : HasHeld)
            | (frame.Gamepad is null ? 0 : HasGamepad) | (frame.Answers.Count == 0 ? 0 : HasAnswers)
            | (frame.Window is not { Count: > 0 } ? 0 : HasWindow));
        // Comes first because ReadFrame needs it to tell which sections follow.
        writer.Write(flags);
        if (frame.FrameTime is { } frameTime)
        {
            writer.Write(frameTime);
        }

        if (frame.Pointer.Count > 0)
        {
            writer.Write7BitEncodedInt(frame.Pointer.Count);
            foreach (var pointer in frame.Pointer)
            {
                writer.Write((byte)pointer.Kind);
                writer.Write7BitEncodedInt(pointer.PointerId);
                writer.Write(pointer.Position.X);
                writer.Write(pointer.Position.Y);
            }
        }

        if (frame.Pressed.Count > 0)
        {
            WriteKeys(writer, frame.Pressed);
        }

        if (frame.Held is { } held)
        {
            WriteKeys(writer, held);
        }

        if (frame.Gamepad is { } pad)
        {
            writer.Write(pad.LeftStick.X);
            writer.Write(pad.LeftStick.Y);
            writer.Write(pad.RightStick.X);
            writer.Write(pad.RightStick.Y);
            // The buttons travel as one integer, cast back to GamepadButtons on reading.
            writer.Write7BitEncodedInt((int)pad.Pressed);
        }

        if (frame.Answers.Count > 0)
        {
            writer.Write7BitEncodedInt(frame.Answers.Count);
            foreach (var id in frame.Answers)
            {
                writer.Write7BitEncodedInt(id);
            }
        }

        // Null and empty are both left out, so a null list comes back as an empty one.
        if (frame.Window is { Count: > 0 } window)
        {
            writer.Write7BitEncodedInt(window.Count);
            foreach (var change in window)
            {
                writer.Write((byte)change);
            }
        }
    }

    private static ReplayFrame ReadFrame(BinaryReader reader, int at)
    {
        var flags = reader.ReadByte();
        float? frameTime = (flags & HasFrameTime) != 0 ? reader.ReadSingle() : null;
        var pointer = new List<PointerEvent>();
        if ((flags & HasPointer) != 0)
        {
            var count = reader.Read7BitEncodedInt();
            for (var i = 0; i < count; i++)
            {
                var kind = (PointerEventKind)reader.ReadByte();
                var id = reader.Read7BitEncodedInt();
                // Arguments are evaluated left to right, so X is read before Y, as written. The id
                // precedes the position in the stream and is therefore read beforehand.
                pointer.Add(new PointerEvent(kind, new System.Numerics.Vector2(reader.ReadSingle(), reader.ReadSingle()), id));
            }
        }

        var pressed = (flags & HasPressed) != 0 ? ReadKeys(reader) : [];
        // Null tells the player to keep the held keys it already has; an empty list would release
        // them.
        var held = (flags & HasHeld) != 0 ? ReadKeys(reader) : null;
        GamepadState? pad = (flags & HasGamepad) != 0
            ? new GamepadState(
                new System.Numerics.Vector2(reader.ReadSingle(), reader.ReadSingle()),
                new System.Numerics.Vector2(reader.ReadSingle(), reader.ReadSingle()),
                (GamepadButtons)reader.Read7BitEncodedInt())
            : null;
        var answers = new List<int>();
        if ((flags & HasAnswers) != 0)
        {
            var count = reader.Read7BitEncodedInt();
            for (var i = 0; i < count; i++)
            {
                answers.Add(reader.Read7BitEncodedInt());
            }
        }

        var window = new List<WindowChange>();
        if ((flags & HasWindow) != 0)
        {
            var count = reader.Read7BitEncodedInt();
            for (var i = 0; i < count; i++)
            {
                window.Add((WindowChange)reader.ReadByte());
            }
        }

        return new ReplayFrame(at, frameTime, pointer, pressed, held, pad, answers, window);
    }

    private static void WriteKeys(BinaryWriter writer, IReadOnlyCollection<Key> keys)
    {
        writer.Write7BitEncodedInt(keys.Count);
        foreach (var key in keys)
        {
            // Codes below 128, such as Space (32), take one byte; Escape (256) takes two.
            writer.Write7BitEncodedInt((int)key);
        }
    }

    private static List<Key> ReadKeys(BinaryReader reader)
    {
        var keys = new List<Key>();
        var count = reader.Read7BitEncodedInt();
        for (var i = 0; i < count; i++)
        {
            keys.Add((Key)reader.Read7BitEncodedInt());
        }

        return keys;
    }
}
