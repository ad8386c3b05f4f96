namespace Groundwork.Engine.Audio;

/// <summary>A sound by name; the desktop host makes the samples ("click", "engine", "dig", "dump", ...).</summary>
public sealed class AudioClip
{
    public AudioClip(string name) { Name = name; }
    public string Name { get; }
    public override string ToString() => Name;
}
