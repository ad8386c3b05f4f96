namespace Groundwork.Desktop.Render;

/// <summary>
/// Two pictures taken in turns: one is drawn into while the other, finished in an earlier frame, is read. Reading the
/// one just drawn would make software GL stop and finish it in the middle of the frame.
/// </summary>
internal struct Alternating
{
    private int _latest;

    /// <summary>The picture to read this frame: the latest drawn, which an earlier frame finished.</summary>
    public int Shown { get; private set; }

    /// <summary>Call once at the start of each frame's use.</summary>
    public void FrameStarts() => Shown = _latest;

    /// <summary>The picture to draw into now (the one not shown); it is read from the next frame on.</summary>
    public int Draw() => _latest = Shown ^ 1;
}
