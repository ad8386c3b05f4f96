using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Groundwork.Engine.Progress;

/// <summary>How reading a player file went.</summary>
internal enum ReadOutcome
{
    /// <summary>No file yet: the defaults, and the first save makes it.</summary>
    Missing,
    Read,
    /// <summary>The file could not be used and was kept aside under a new name; the first save makes a fresh one.</summary>
    SetAside,
    /// <summary>Something that is not a readable regular file is there: it is left alone and nothing is saved over it.</summary>
    Refused,
}

/// <summary>
/// A player file (progress, settings): one flat JSON object in UTF-8, at most <see cref="MaxBytes"/>, read with care.
/// Whatever cannot be used is kept, never lost: a bad file is moved aside, a path that is not a regular file is left alone.
/// </summary>
internal static class PlayerFile
{
    /// <summary>Far above any real player file; a bigger one is not read into memory.</summary>
    public const int MaxBytes = 1 << 20;
    /// <summary>A player file is flat; deeper nesting is damage, and the parser stops there.</summary>
    private const int MaxDepth = 16;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The entries of the file's object, in file order; on any outcome but <see cref="ReadOutcome.Read"/>, <paramref name="problem"/>
    /// says what happened (null when the file is simply missing). <paramref name="cleanStale"/>: remove the temporary files a
    /// killed run left (only a run that holds the folder may: another one could be mid-save).
    /// </summary>
    public static ReadOutcome Read(string path, bool cleanStale, out List<KeyValuePair<string, JsonElement>> entries, out string? problem)
    {
        entries = new();
        problem = null;
        if (cleanStale) AtomicFile.CleanStale(path);
        var kind = FileKinds.Target(path, out long size);
        if (kind == FileKind.Missing && FileKinds.Here(path) == FileKind.Missing) return ReadOutcome.Missing;
        if (kind != FileKind.Regular)
        {
            problem = $"{path} is not a regular file ({Describe(kind)}); it is left alone and nothing is saved there this run";
            return ReadOutcome.Refused;
        }
        if (size > MaxBytes) return SetAside(path, $"it is {size} bytes, more than a player file can be ({MaxBytes})", out problem);

        byte[] bytes;
        try { bytes = ReadCapped(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} could not be read ({e.Message}); it is left alone and nothing is saved there this run";
            return ReadOutcome.Refused;
        }
        if (bytes.Length > MaxBytes) return SetAside(path, $"it is more than a player file can be ({MaxBytes} bytes)", out problem);

        string text;
        try { text = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException e) { return SetAside(path, $"it is not UTF-8 text (a bad byte at {e.Index})", out problem); }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return SetAside(path, "the file holds no object", out problem);
            foreach (var p in doc.RootElement.EnumerateObject()) entries.Add(new(p.Name, p.Value.Clone()));
            return ReadOutcome.Read;
        }
        catch (JsonException e) { return SetAside(path, FirstLine(e.Message), out problem); }
        // A name with half of a UTF-16 pair escaped in it cannot become text.
        catch (InvalidOperationException) { return SetAside(path, "a name in it is broken text", out problem); }
    }

    /// <summary>Keeps a file the game cannot use under a free name beside it and says so.</summary>
    public static ReadOutcome SetAside(string path, string why, out string problem)
    {
        try
        {
            var where = AtomicFile.MoveAside(path);
            problem = $"{path} could not be read ({why}); kept as {where}, starting from the defaults";
            return ReadOutcome.SetAside;
        }
        catch (Exception m) when (m is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} could not be read ({why}) nor moved aside ({m.Message}); it is left alone and nothing is saved there this run";
            return ReadOutcome.Refused;
        }
    }

    /// <summary>The JSON text of a flat object, keys in order; "+W" stays "+W" (still valid JSON, easier to edit by hand).</summary>
    public static string Json(IEnumerable<KeyValuePair<string, Action<Utf8JsonWriter>>> entries)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                w.WritePropertyName(key);
                value(w);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>At most one byte past the cap, so a file that grew after it was looked at is still not read whole.</summary>
    private static byte[] ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int r;
        while (kept.Length <= MaxBytes && (r = fs.Read(buffer, 0, (int)Math.Min(buffer.Length, MaxBytes + 1 - kept.Length))) > 0) kept.Write(buffer, 0, r);
        return kept.ToArray();
    }

    private static string Describe(FileKind k) => k switch
    {
        FileKind.Directory => "a folder",
        FileKind.Missing => "a link to nothing",
        _ => "a device, pipe or socket",
    };

    private static string FirstLine(string s) => s.Split('\n')[0].Trim();
}
