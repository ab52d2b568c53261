/*
 * Turns the text of a replay file into a ReplayScript, checking it as it goes and stopping at the
 * first fault. ReadFile handles the path and the disk, then passes the text to Parse, which can
 * also be called directly with text from elsewhere. Parse reads stage, score and seed, then the
 * grid, then the taps, so a file with several faults reports the earliest in that order. The
 * helpers keep no state between calls; the rule on tap spacing lives in one local variable of
 * ReadTaps.
 */
using System.Text.Json;
using Cubeclear.App.Errors;
using Cubeclear.Game.Board;

namespace Cubeclear.App.Replay;

/// <summary>Reads a replay file; every fault becomes one <see cref="ReplayInputException"/> line.</summary>
public static class ReplayScriptReader
{
    /// <summary>
    /// Least distance between two framed taps: after a tap at frame 10, frame 13 is accepted and
    /// frame 12 is refused.
    /// </summary>
    public const int TapFrames = 3;

    public static ReplayScript ReadFile(string path)
    {
        // Reading a folder as a file fails with an access error, which would mislead the user, so
        // this case gets its own message first.
        if (Directory.Exists(path))
            throw new ReplayInputException($"\"{path}\" is a folder; give the path of a replay file (a JSON file, see the README)");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only the message text is kept, so the caller can show one line without a stack
            // trace.
            throw new ReplayInputException($"cannot read \"{path}\": {e.Message}");
        }
        return Parse(text, path);
    }

    /// <param name="file">The file the text was read from, named in the message about broken JSON.</param>
    public static ReplayScript Parse(string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new ReplayInputException(JsonProblem.Describe(file, e) + "; fix the file (see the README's replay files)");
        }
        // JsonElement values read from the document's buffers and fail once it is disposed, so
        // everything must be copied into plain values before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ReplayInputException("the file must hold one JSON object");
            int stage = OptionalInt(root, "stage", 0);
            int score = OptionalInt(root, "score", 0);
            int seed = OptionalInt(root, "seed", 0);
            // An absent property and an explicit null mean the same: no grid here, and an empty
            // list for the taps below.
            var grid = root.TryGetProperty("grid", out var g) && g.ValueKind != JsonValueKind.Null ? ReadGrid(g) : null;
            var taps = root.TryGetProperty("taps", out var t) && t.ValueKind != JsonValueKind.Null ? ReadTaps(t) : [];
            return new ReplayScript(stage, score, grid, seed, taps);
        }
    }

    /// <summary>
    /// Falls back only when the property is absent or null. A value of the wrong kind, such as "5"
    /// in quotes, 1.5 or 3000000000 (too large for an int), is an error and does not become the
    /// fallback.
    /// </summary>
    private static int OptionalInt(JsonElement root, string name, int fallback)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            throw new ReplayInputException($"\"{name}\" must be a whole number");
        return number;
    }

    /// <summary>
    /// Each string is one slot j and each character in it one column x, so the array is indexed [x,
    /// j], the reverse of the reading order. The fourth character of the first string lands in
    /// cells[3, 0].
    /// </summary>
    private static CubeType[,] ReadGrid(JsonElement grid)
    {
        if (grid.ValueKind != JsonValueKind.Array || grid.GetArrayLength() != ReplayScript.Slots)
            throw new ReplayInputException($"\"grid\" must be a list of {ReplayScript.Slots} strings");
        var cells = new CubeType[ReplayScript.Columns, ReplayScript.Slots];
        int j = 0;
        foreach (var row in grid.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String)
                throw new ReplayInputException($"grid row {j} must be a string");
            var line = row.GetString()!;
            // The exact length keeps x inside the array and ensures that no cell is left at its
            // default value.
            if (line.Length != ReplayScript.Columns)
                throw new ReplayInputException($"grid row {j} has {line.Length} characters, expected {ReplayScript.Columns}");
            for (int x = 0; x < line.Length; x++)
                cells[x, j] = CubeLetters.FromLetter(line[x])
                              ?? throw new ReplayInputException($"grid row {j}, column {x}: unknown letter '{line[x]}' (use {CubeLetters.Listed})");
            j++;
        }
        return cells;
    }

    private static List<ReplayTap> ReadTaps(JsonElement taps)
    {
        if (taps.ValueKind != JsonValueKind.Array) throw new ReplayInputException("\"taps\" must be a list of [x, j] pairs or {\"x\", \"j\", \"frame\"} objects");
        var list = new List<ReplayTap>();
        int i = 0;
        // -1 means no framed tap has been read yet. Frames below 0 are refused, so it cannot be
        // mistaken for a real one.
        int lastFrame = -1;
        foreach (var tap in taps.EnumerateArray())
        {
            var read = tap.ValueKind == JsonValueKind.Object ? ReadFrameTap(tap, i) : ReadPair(tap, i);
            if (read.X < 0 || read.X >= ReplayScript.Columns || read.J < 0 || read.J >= ReplayScript.Slots)
                throw new ReplayInputException($"tap {i} [{read.X}, {read.J}] is outside the board (x and j run from 0 to 9)");
            // Taps without a frame skip this block and leave lastFrame alone, so the spacing is
            // measured from the last framed tap even when unframed ones stand between.
            if (read.Frame is int frame)
            {
                if (frame < 0) throw new ReplayInputException($"tap {i}: \"frame\" must be 0 or more");
                // A tap takes three frames: the pointer moves, presses and releases.
                if (lastFrame >= 0 && frame < lastFrame + TapFrames)
                    throw new ReplayInputException($"tap {i}: frame {frame} is less than {TapFrames} frames after the tap before (frame {lastFrame})");
                lastFrame = frame;
            }
            list.Add(read);
            i++;
        }
        return list;
    }

    private static ReplayTap ReadPair(JsonElement tap, int i)
    {
        // The checks run left to right: the kind must be known before the length is asked for, and
        // the length before the two items are indexed.
        if (tap.ValueKind != JsonValueKind.Array || tap.GetArrayLength() != 2
            || !TryCoordinate(tap[0], out int x) || !TryCoordinate(tap[1], out int j))
            throw new ReplayInputException($"tap {i} must be a pair of whole numbers [x, j] or an object {{\"x\", \"j\", \"frame\"}}");
        return new ReplayTap(x, j);
    }

    private static ReplayTap ReadFrameTap(JsonElement tap, int i)
    {
        // Arguments are evaluated in order, so a tap lacking several members is reported for the
        // first of x, j and frame. The frame is required in this form; a tap without one must be
        // written as a pair.
        int Member(string name) =>
            tap.TryGetProperty(name, out var value) && TryCoordinate(value, out int number)
                ? number
                : throw new ReplayInputException($"tap {i}: \"{name}\" must be a whole number");
        return new ReplayTap(Member("x"), Member("j"), Member("frame"));
    }

    private static bool TryCoordinate(JsonElement value, out int number)
    {
        // The out value needs assigning here because the kind test can end the expression early,
        // and that test must come first since TryGetInt32 throws on anything but a number.
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }
}
