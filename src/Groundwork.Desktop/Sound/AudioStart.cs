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
    /// <summary>A line for the log (a class: a list of tuples would be compiled on the window's thread as it starts).</summary>
    private sealed record Line(bool Error, string Text);

    private readonly List<Line> _notes = new();
    private bool _taken;

    public AudioStart(Runtime rt)
    {
        _rt = rt;
        var content = rt.Scenes.Files?.Content;
        _opening = Task.Run(() => new AudioOutput(ReadClips(content), m => Say(false, m)));
    }

    /// <summary>The sound output, once it is ready (a fault in opening it comes out here, as it was thrown).</summary>
    public AudioOutput Take()
    {
        var audio = _opening.GetAwaiter().GetResult();
        Line[] lines;
        lock (_notes)
        {
            _taken = true;
            lines = [.. _notes];
        }
        foreach (var l in lines) Write(l.Error, l.Text);
        return audio;
    }

    private void Say(bool error, string text)
    {
        lock (_notes)
        {
            if (!_taken) { _notes.Add(new Line(error, text)); return; }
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
            Say(true, $"no sounds:{Environment.NewLine}{e.Message}");
            return new ClipBook();
        }
    }
}
