using System.Globalization;
using System.Text.Json.Nodes;
using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// One picture: the picture file's text, parsed lazily (the identifier by a cheap scan of the second line, the
/// grid and palette on first demand), the player's progress and the unlocked and completed flags.
/// </summary>
public sealed class PictureInformation
{
    private const string ParseError = "[PictureInformation] ParsePictureFile: Malformed file contents, ";
    private const NumberStyles IntStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    private const NumberStyles FloatStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
        | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    private readonly TextResource? resource;
    private string? fileContents;
    private bool isFileLoaded;
    private bool isFileBroken;
    private bool isIdLoaded;
    private string id = string.Empty;
    private int xCells;
    private int yCells;
    private List<List<int>> colorNumbers = [];
    private List<Color> colors = [];
    private bool hasBlankCells;
    private bool isLocked;
    private int unlockAmount;
    private bool awardOnComplete;
    private int awardAmount;
    private List<List<int>>? progress;
    private List<int>? colorsLeft;
    private bool unlocked;
    private bool completed;
    private PaintRecording? replay;

    // Progress saved for another size of this picture (a catalogue update redrew it, or its file was damaged for a run):
    // kept in the record, each under its size, until the picture has that size again.
    private List<JsonObject> setAside = [];

    public PictureInformation(string content)
    {
        fileContents = WithoutCarriageReturns(content);
    }

    /// <summary>A record over a resource whose text is read on the first full parse; the id scan reads only its head.</summary>
    public PictureInformation(TextResource resource)
    {
        this.resource = resource;
        if (resource.IsTextLoaded)
        {
            fileContents = WithoutCarriageReturns(resource.Text);
        }
    }

    /// <summary>The file's text with every carriage return removed.</summary>
    public string FileContents => fileContents ??= WithoutCarriageReturns(resource!.Text);

    public bool IsFileLoaded => isFileLoaded;

    /// <summary>
    /// The full parse failed. It is remembered for the run: a damaged file is parsed (and logged) once, not again at
    /// every read, and the views show the picture as broken.
    /// </summary>
    public bool IsBroken => isFileBroken;

    /// <summary>
    /// The most colours a picture may have. The shipped pictures have at most 24 and a photo conversion at most 50; a
    /// palette far past that is damage, and each colour costs a palette item and a highlight layer.
    /// </summary>
    public const int MaxColors = 256;

    public bool IsIdLoaded => isIdLoaded;

    public string Id
    {
        get
        {
            if (!isIdLoaded)
            {
                LoadIdFromPictureFile();
            }

            return id;
        }
    }

    public int XCells => Loaded().xCells;

    public int YCells => Loaded().yCells;

    public List<List<int>> ColorNumbers => Loaded().colorNumbers;

    public List<Color> Colors => Loaded().colors;

    public bool HasBlankCells => Loaded().hasBlankCells;

    public bool IsLocked => Loaded().isLocked && !unlocked;

    /// <summary>
    /// Whether the picture file locks it, whatever the player unlocked: read from the file's head without the full
    /// parse, so a choice over the whole catalogue reads no grid.
    /// </summary>
    public bool LockedInFile
    {
        get
        {
            if (isFileLoaded)
            {
                return isLocked;
            }

            var head = fileContents ?? WithoutCarriageReturns(resource!.Head);
            var lines = head.Split('\n', 4);
            return lines.Length >= 3 && ParseBool(lines[2].Split(','), 0, out var locked) && locked;
        }
    }

    public int UnlockAmount => Loaded().unlockAmount;

    public bool AwardOnComplete => Loaded().awardOnComplete;

    public int AwardAmount => Loaded().awardAmount;

    public bool HasProgress => progress is not null;

    /// <summary>The player's progress, read-only: cells change only through <see cref="PaintCell"/>.</summary>
    public IReadOnlyList<IReadOnlyList<int>> Progress
    {
        get
        {
            if (progress is null)
            {
                InitProgress();
            }

            return progress!;
        }
    }

    /// <summary>Per colour, the cells not yet painted right; read-only, kept in step with the progress by <see cref="PaintCell"/>.</summary>
    public IReadOnlyList<int> ColorsLeft
    {
        get
        {
            if (colorsLeft is null)
            {
                InitProgress();
            }

            return colorsLeft!;
        }
    }

    public bool Completed => completed;

    /// <summary>
    /// Every change of a cell since the picture was started afresh, for the replay; null for a picture never painted
    /// by this version (it replays in row order). Progress cleared by completion keeps it; a restart drops it.
    /// </summary>
    public PaintRecording? Replay
    {
        get
        {
            // Whether a saved replay fits is known once the grid is parsed.
            if (replay is not null)
            {
                Loaded();
            }

            return replay;
        }
    }

    /// <summary>The replay that painting records into, made on first use.</summary>
    public PaintRecording StartReplay() => replay ??= new PaintRecording();

    /// <summary>The picture starts afresh: its replay goes with its progress.</summary>
    public void ClearReplay() => replay = null;

    /// <summary>The cached thumbnail is stale and must be rebuilt on its next use.</summary>
    public bool ReloadGrayscale { get; set; }

    public void SetUnlocked() => unlocked = true;

    public void SetCompleted(bool isComplete) => completed = isComplete;

    public void SetCompleteFalse() => completed = false;

    public void ClearProgress()
    {
        progress = null;
        colorsLeft = null;
        ReloadGrayscale = true;
    }

    /// <summary>Fresh progress: every cell unpainted (equal to its grid value), blank cells done from the start.</summary>
    public void InitProgress()
    {
        Loaded();
        var palette = colors.Count;
        var left = new List<int>(palette);
        for (var i = 0; i < palette; i++)
        {
            left.Add(0);
        }

        var rows = new List<List<int>>(colorNumbers.Count);
        foreach (var row in colorNumbers)
        {
            rows.Add([.. row]);
            foreach (var n in row)
            {
                // A failed parse can leave values outside the palette; they count towards no colour.
                if ((uint)n < (uint)palette)
                {
                    left[n]++;
                }
            }
        }

        progress = rows;
        colorsLeft = left;
    }

    /// <summary>
    /// Paints cell (x, y) with colour <paramref name="colorIndex"/>, creating the progress on first use: the right
    /// colour marks the cell done and lowers its colour's count, another colour marks it wrong; both mark the
    /// thumbnail stale. A cell already right, a blank cell, and a cell or colour outside the picture are left alone.
    /// </summary>
    public CellPaint PaintCell(int x, int y, int colorIndex)
    {
        if (!Loaded().isFileLoaded || y < 0 || y >= colorNumbers.Count || x < 0 || x >= colorNumbers[y].Count)
        {
            return CellPaint.Refused;
        }

        var n = colorNumbers[y][x];
        if (n == -1)
        {
            return CellPaint.Unchanged;
        }

        if (progress is null)
        {
            InitProgress();
        }

        if (y >= progress!.Count || x >= progress[y].Count || n >= colorsLeft!.Count)
        {
            return CellPaint.Refused;
        }

        if (progress[y][x] == -1)
        {
            return CellPaint.Unchanged;
        }

        if ((uint)colorIndex >= (uint)colors.Count)
        {
            return CellPaint.Refused;
        }

        ReloadGrayscale = true;
        if (colorIndex == n)
        {
            progress[y][x] = -1;
            colorsLeft[n] -= 1;
            return CellPaint.Right;
        }

        progress[y][x] = colorIndex;
        return CellPaint.Wrong;
    }

    /// <summary>
    /// Puts cell (x, y) back to an earlier progress value (unpainted, wrong with a colour, or right), keeping its
    /// colour's count in step: the way undo reverts a paint. False, with nothing changed, when the cell or the value
    /// does not fit the picture.
    /// </summary>
    public bool RestoreCell(int x, int y, int value)
    {
        if (!Loaded().isFileLoaded || y < 0 || y >= colorNumbers.Count || x < 0 || x >= colorNumbers[y].Count)
        {
            return false;
        }

        var n = colorNumbers[y][x];
        if (n == -1 || value < -1 || value >= colors.Count)
        {
            return false;
        }

        if (progress is null)
        {
            InitProgress();
        }

        if (y >= progress!.Count || x >= progress[y].Count || n >= colorsLeft!.Count)
        {
            return false;
        }

        var wasRight = progress[y][x] == -1;
        var isRight = value == -1;
        progress[y][x] = value;
        colorsLeft[n] += (wasRight ? 1 : 0) - (isRight ? 1 : 0);
        ReloadGrayscale = true;
        return true;
    }

    public bool IsColorComplete(int colorIndex) =>
        colorsLeft is not null && (uint)colorIndex < (uint)colorsLeft.Count && colorsLeft[colorIndex] == 0;

    public bool IsLevelComplete()
    {
        if (progress is null)
        {
            return false;
        }

        var palette = Colors.Count;
        for (var i = 0; i < palette; i++)
        {
            if (!IsColorComplete(i))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The save record: keys in the order they are written; progress keys only when progress exists.</summary>
    public OrderedDictionary<string, object?> GetSaveData()
    {
        // Rows of different lengths are mended against the grid before they are written again, so the save that
        // follows the repair is whole and the repair is not kept aside at every run.
        if (!isFileLoaded && progress is { Count: > 0 } rows && rows.Exists(r => r.Count != rows[0].Count))
        {
            Loaded();
        }

        var data = new OrderedDictionary<string, object?>(6) { ["has_progress"] = progress is not null };
        if (progress is not null)
        {
            data["progress"] = progress;
            data["colors_left"] = colorsLeft ?? [];
        }

        data["id"] = Id;
        data["completed"] = completed;
        data["unlocked"] = unlocked;
        if (replay is { Count: > 0 })
        {
            data["replay"] = replay.Encode();
        }

        if (setAside.Count > 0)
        {
            data["set_aside"] = new JsonArray([.. setAside.Select(r => r.DeepClone())]);
        }

        return data;
    }

    /// <summary>Restores progress and flags from a save record. The identifier is not read and the file is not parsed.</summary>
    public void LoadSaveData(JsonObject saveData)
    {
        setAside = [.. saveData.ReadArray("set_aside").OfType<JsonObject>().Where(IsSetAsideRecord).Select(r => (JsonObject)r.DeepClone())];
        if (saveData.ReadBool("has_progress"))
        {
            progress = saveData.ReadIntGrid("progress");
            colorsLeft = saveData.ReadIntList("colors_left");
            if (isFileLoaded)
            {
                ReconcileProgress();
            }
        }

        completed = saveData.ReadBool("completed");
        unlocked = saveData.ReadBool("unlocked");
        replay = ReadReplay(saveData);
        if (isFileLoaded)
        {
            CheckReplayFits();
        }

        if (isFileLoaded && progress is null)
        {
            RestoreSetAside();
        }
    }

    /// <summary>The saved replay, or null when there is none or it is damaged (logged; the progress loads all the same).</summary>
    private PaintRecording? ReadReplay(JsonObject saveData)
    {
        if (!saveData.TryGetPropertyValue("replay", out var node) || node is null)
        {
            return null;
        }

        string? problem;
        PaintRecording? read = null;
        if (node is JsonValue value && value.TryGetValue<string>(out var text))
        {
            read = PaintRecording.Decode(text, out problem);
        }
        else
        {
            problem = "it is not text";
        }

        if (read is null)
        {
            Log.Warning("[PictureInformation] The saved replay of " + (isIdLoaded ? id : "a picture") + " is damaged (" + problem + "); it is dropped and the picture replays in row order.");
        }

        return read;
    }

    private static string SizeText(int width, int height) =>
        width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);

    private static bool IsSetAsideRecord(JsonObject record) =>
        record.ReadInt("width") > 0 && record.ReadInt("height") > 0 && record["progress"] is JsonArray;

    // Keeps the progress of another size under that size; an older one of the same size gives way.
    private void SetAside(int width, int height)
    {
        var record = new JsonObject
        {
            ["width"] = width,
            ["height"] = height,
            ["progress"] = new JsonArray([.. progress!.Select(row => (JsonNode)new JsonArray([.. row.Select(v => (JsonNode)v)]))]),
            ["colors_left"] = new JsonArray([.. (colorsLeft ?? []).Select(v => (JsonNode)v)]),
        };
        if (replay is { Count: > 0 })
        {
            record["replay"] = replay.Encode();
        }

        setAside.RemoveAll(r => r.ReadInt("width") == width && r.ReadInt("height") == height);
        setAside.Add(record);
    }

    // The progress set aside for the size the picture has now comes back, checked as saved progress is.
    private void RestoreSetAside()
    {
        var index = setAside.FindIndex(r => r.ReadInt("width") == xCells && r.ReadInt("height") == yCells);
        if (index < 0)
        {
            return;
        }

        var record = setAside[index];
        setAside.RemoveAt(index);
        progress = record.ReadIntGrid("progress");
        colorsLeft = record.ReadIntList("colors_left");
        replay = ReadReplay(record);
        Log.Info("[PictureInformation] The progress of " + id + " set aside for its " + SizeText(xCells, yCells) + " grid is back.");
        ReconcileProgress();
        CheckReplayFits();
    }

    private void CheckReplayFits()
    {
        if (replay is not null && !replay.Fits(xCells * yCells, colors.Count))
        {
            Log.Warning("[PictureInformation] The saved replay of " + id + " names cells or colours the picture does not have; it is dropped and the picture replays in row order.");
            replay = null;
        }
    }

    /// <summary>
    /// Takes the identifier from the second physical line, whole. A text without a second line gets the rest of
    /// the text after its only line feed, or the empty identifier when it has none; either is logged.
    /// </summary>
    public void LoadIdFromPictureFile()
    {
        var text = fileContents ?? WithoutCarriageReturns(resource!.Head);
        var start = text.IndexOf('\n', StringComparison.Ordinal);
        if (start < 0)
        {
            Log.Warning("[PictureInformation] LoadIdFromPictureFile: Malformed file contents, there is no line feed before the picture identifier.");
            id = string.Empty;
        }
        else
        {
            start++;
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                Log.Warning("[PictureInformation] LoadIdFromPictureFile: Malformed file contents, the picture identifier is on the last line.");
                end = text.Length;
            }

            id = text[start..end];
        }

        isIdLoaded = true;
    }

    /// <summary>
    /// The full parse; on failure one error line is logged, the record stays not loaded and is marked broken, and later
    /// calls return at once.
    /// </summary>
    public void LoadPictureFile()
    {
        if (isFileLoaded || isFileBroken)
        {
            return;
        }

        if (!ParsePictureFile())
        {
            isFileBroken = true;
        }
    }

    private bool ParsePictureFile()
    {
        var lines = ParseCSVLines(FileContents);
        if (lines.Count == 0)
        {
            Log.Error(ParseError + "there are no lines in the file.");
            return false;
        }

        if (lines.Count >= 2)
        {
            id = lines[1][0];
        }

        if (lines.Count < 5)
        {
            Log.Error(ParseError + "the header needs five lines but the file has " + lines.Count.ToString(CultureInfo.InvariantCulture) + ".");
            return false;
        }

        if (!ParseBool(lines[2], 0, out isLocked) || !ParseInt(lines[2], 1, out unlockAmount)
            || !ParseBool(lines[3], 0, out awardOnComplete) || !ParseInt(lines[3], 1, out awardAmount))
        {
            Log.Error(ParseError + "could not parse level lock information.");
            return false;
        }

        if (!ParseInt(lines[4], 0, out xCells) || !ParseInt(lines[4], 1, out yCells))
        {
            Log.Error(ParseError + "could not parse xCells and/or yCells.");
            return false;
        }

        // A grid without cells cannot be laid out or played; every view divides by the cell counts.
        if (xCells < 1 || yCells < 1)
        {
            Log.Error(ParseError + "xCells and yCells must be at least 1 but are " + xCells.ToString(CultureInfo.InvariantCulture) + " and "
                + yCells.ToString(CultureInfo.InvariantCulture) + ".");
            return false;
        }

        colorNumbers = new List<List<int>>(Math.Min(yCells, lines.Count));
        for (var y = 0; y < yCells; y++)
        {
            if (5 + y >= lines.Count)
            {
                Log.Error(ParseError + "no enough lines when parse color numbers.");
                return false;
            }

            var line = lines[5 + y];
            var row = new List<int>(Math.Min(xCells, line.Length));
            colorNumbers.Add(row);
            for (var x = 0; x < xCells; x++)
            {
                if (!ParseInt(line, x, out var value))
                {
                    Log.Error(ParseError + "could not parse color number.");
                    return false;
                }

                if (value == -1)
                {
                    hasBlankCells = true;
                }

                row.Add(value);
            }
        }

        colors = [];
        for (var i = 5 + yCells; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!ParseFloat(line, 0, out var r) || !ParseFloat(line, 1, out var g) || !ParseFloat(line, 2, out var b))
            {
                Log.Error(ParseError + "could not parse color information. " + string.Join(',', line));
                return false;
            }

            colors.Add(new Color(r, g, b, 1f));
        }

        // The rest of the game indexes the palette with every grid value: refuse a grid that points outside it.
        foreach (var row in colorNumbers)
        {
            foreach (var n in row)
            {
                if (n < -1 || n >= colors.Count)
                {
                    Log.Error(ParseError + "color number " + n.ToString(CultureInfo.InvariantCulture) + " is not in the palette of "
                        + colors.Count.ToString(CultureInfo.InvariantCulture) + " colors.");
                    return false;
                }
            }
        }

        if (colors.Count > MaxColors)
        {
            Log.Error(ParseError + "the palette has " + colors.Count.ToString(CultureInfo.InvariantCulture) + " colors; at most "
                + MaxColors.ToString(CultureInfo.InvariantCulture) + " are allowed.");
            return false;
        }

        isFileLoaded = true;
        isIdLoaded = true;
        if (progress is not null)
        {
            ReconcileProgress();
        }
        else
        {
            RestoreSetAside();
        }

        CheckReplayFits();

        return true;
    }

    /// <summary>Splits at line feeds; lines are stripped of carriage returns and white space, empty ones dropped, then split at commas.</summary>
    public static List<string[]> ParseCSVLines(string csv)
    {
        var result = new List<string[]>();
        foreach (var piece in csv.Split('\n'))
        {
            var line = piece.Contains('\r', StringComparison.Ordinal) ? piece.Replace("\r", string.Empty, StringComparison.Ordinal) : piece;
            line = line.Trim();
            if (line.Length > 0)
            {
                result.Add(line.Split(','));
            }
        }

        return result;
    }

    public static bool ParseInt(string[] line, int index, out int value)
    {
        value = 0;
        return (uint)index < (uint)line.Length && int.TryParse(line[index], IntStyle, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A decimal number; the runtime's words for infinity and not-a-number, and values too large for a float, are refused.</summary>
    public static bool ParseFloat(string[] line, int index, out float value)
    {
        value = 0f;
        if ((uint)index >= (uint)line.Length || !float.TryParse(line[index], FloatStyle, CultureInfo.InvariantCulture, out var parsed)
            || !float.IsFinite(parsed))
        {
            return false;
        }

        value = parsed;
        return true;
    }

    public static bool ParseBool(string[] line, int index, out bool value)
    {
        value = false;
        if ((uint)index >= (uint)line.Length)
        {
            return false;
        }

        var s = line[index].AsSpan().Trim();
        if (s.Equals("true", StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }

        return s.Equals("false", StringComparison.OrdinalIgnoreCase);
    }

    private static string WithoutCarriageReturns(string text) =>
        text.Contains('\r', StringComparison.Ordinal) ? text.Replace("\r", string.Empty, StringComparison.Ordinal) : text;

    private PictureInformation Loaded()
    {
        if (!isFileLoaded)
        {
            LoadPictureFile();
        }

        return this;
    }

    /// <summary>
    /// Saved progress meets the parsed grid. Progress of another shape (the picture changed between versions) cannot
    /// be applied and is dropped; out-of-palette values read as unpainted; the colour counts are recomputed when they
    /// disagree with the cells, since play indexes both and the counts are derived from the cells anyway.
    /// </summary>
    private void ReconcileProgress()
    {
        var p = progress!;
        var shapeMatches = p.Count == yCells;
        for (var y = 0; shapeMatches && y < yCells; y++)
        {
            shapeMatches = p[y].Count == xCells;
        }

        if (!shapeMatches && p.Count == yCells)
        {
            // The right number of rows, some a cell or more short or long: damage, mended cell by cell; the save's
            // check keeps the original file aside first.
            for (var y = 0; y < yCells; y++)
            {
                var row = p[y];
                if (row.Count > xCells)
                {
                    row.RemoveRange(xCells, row.Count - xCells);
                }

                for (var x = row.Count; x < xCells; x++)
                {
                    row.Add(colorNumbers[y][x]);
                }
            }

            Log.Warning("[PictureInformation] The saved progress of " + id + " had rows of the wrong length; they were repaired to its "
                + SizeText(xCells, yCells) + " grid.");
            shapeMatches = true;
        }

        if (!shapeMatches)
        {
            var (width, height) = (p.Count == 0 ? 0 : p[0].Count, p.Count);
            SetAside(width, height);
            Log.Warning("[PictureInformation] The saved progress of " + id + " (a " + SizeText(width, height) + " grid) does not match its "
                + SizeText(xCells, yCells) + " grid; it is set aside until the picture has that size again, and the picture starts afresh.");
            ClearProgress();
            ClearReplay();
            RestoreSetAside();
            return;
        }

        var palette = colors.Count;
        var counts = new int[palette];
        var repaired = false;
        for (var y = 0; y < yCells; y++)
        {
            var gridRow = colorNumbers[y];
            var row = p[y];
            for (var x = 0; x < xCells; x++)
            {
                var n = gridRow[x];
                if (row[x] < -1 || row[x] >= palette || (n == -1 && row[x] != -1))
                {
                    row[x] = n;
                    repaired = true;
                }

                if (n >= 0 && row[x] != -1)
                {
                    counts[n]++;
                }
            }
        }

        var left = colorsLeft ?? [];
        if (repaired || !left.SequenceEqual(counts))
        {
            Log.Warning("[PictureInformation] The saved progress of " + id + " disagreed with its grid; the colour counts were recomputed.");
            colorsLeft = [.. counts];
        }
    }
}
