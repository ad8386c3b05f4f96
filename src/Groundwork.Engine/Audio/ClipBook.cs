namespace Groundwork.Engine.Audio;

/// <summary>
/// The game's sounds as recipes (content/sounds/clips.yaml): the desktop makes each clip from its layers when it
/// starts, so the game ships no sound files. A clip is the sum of its layers over its length.
/// </summary>
public sealed class ClipBook
{
    public const string File = "sounds/clips.yaml";

    public List<ClipRecipe> clips = new();

    public ClipRecipe? Find(string name) => clips.Find(c => c.name == name);
}

public sealed class ClipRecipe
{
    public string name = "";
    public float seconds = 0.25f;
    public List<ClipLayer> layers = new();
}

public enum Wave { sine, saw, noise }

/// <summary>One voice of a clip: a wave at a pitch, shaped by an envelope and an optional tremolo and ring.</summary>
public sealed class ClipLayer
{
    public Wave wave;
    /// <summary>Pitch in hertz (sine and saw).</summary>
    public float freq = 440f;
    public float gain = 0.5f;
    /// <summary>Noise: how much of each new random sample gets through (small: a low rumble, 1: a hiss).</summary>
    public float smooth = 1f;
    /// <summary>Exponential fall per second from the start (0: none).</summary>
    public float decay;
    /// <summary>Linear envelope: rise over <see cref="attack"/> seconds, then fall to silence at <see cref="length"/> (0: none).</summary>
    public float attack;
    public float length;
    /// <summary>Loudness wobbling at this rate by <see cref="tremoloDepth"/> (0: steady).</summary>
    public float tremolo;
    public float tremoloDepth;
    /// <summary>Multiplied by a saw at this pitch (0: not).</summary>
    public float ringFreq;
}
