using Groundwork.Engine;
using Groundwork.Engine.Audio;
using Groundwork.Engine.Files;

namespace Groundwork.Desktop.Sound;

/// <summary>
/// Opens the sound device and makes the clips on a worker while the window draws its first frame. What it has to say
/// waits for <see cref="Take"/> on the window's thread, so the log is only ever written from there.
/// </summary>
internal sealed class AudioStart
{
    private readonly Runtime _rt;
    private readonly Task<AudioOutput> _opening;
    private readonly List<(bool Error, string Text)> _notes = new();
    private bool _taken;

    public AudioStart(Runtime rt)
    {
        _rt = rt;
        var content = rt.Scenes.Files?.Content;
        _opening = Task.Run(() => new AudioOutput(ReadClips(content), m => Note(false, m)));
    }

    /// <summary>The sound output, once it is ready (a fault in opening it comes out here, as it was thrown).</summary>
    public AudioOutput Take()
    {
        var audio = _opening.GetAwaiter().GetResult();
        List<(bool, string)> notes;
        lock (_notes)
        {
            _taken = true;
            notes = [.. _notes];
        }
        foreach (var (error, text) in notes) Write(error, text);
        return audio;
    }

    private void Note(bool error, string text)
    {
        lock (_notes)
        {
            if (!_taken) { _notes.Add((error, text)); return; }
        }
        Write(error, text);
    }

    private void Write(bool error, string text)
    {
        if (error) _rt.EngineLog.Error(text); else _rt.EngineLog.Info(text);
    }

    /// <summary>The sound recipes of the content folder; without them the game runs silent and says why.</summary>
    private ClipBook ReadClips(ContentFolder? content)
    {
        if (content == null) return new ClipBook();
        try { return DataFile.Read<ClipBook>(content, ClipBook.File); }
        catch (SceneFileException e)
        {
            Note(true, $"no sounds:{Environment.NewLine}{e.Message}");
            return new ClipBook();
        }
    }
}
