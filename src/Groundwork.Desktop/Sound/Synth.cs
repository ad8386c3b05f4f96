using Groundwork.Engine.Audio;

namespace Groundwork.Desktop.Sound;

/// <summary>Makes a clip's samples from its recipe: oscillators and smoothed noise (seeded by the clip's name, so every run sounds the same).</summary>
internal static class Synth
{
    public static short[] Make(ClipRecipe recipe, int rate)
    {
        var rnd = new Random(recipe.name.Length * 31 + 7);
        var smoothed = new float[recipe.layers.Count];
        var samples = new short[Math.Max(1, (int)(rate * recipe.seconds))];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate, sum = 0f;
            for (int l = 0; l < recipe.layers.Count; l++)
            {
                var layer = recipe.layers[l];
                float v = layer.wave switch
                {
                    Wave.sine => MathF.Sin(2 * MathF.PI * layer.freq * t),
                    Wave.saw => Saw(layer.freq * t),
                    _ => smoothed[l] += ((float)rnd.NextDouble() * 2 - 1 - smoothed[l]) * layer.smooth,
                };
                if (layer.ringFreq > 0) v *= Saw(layer.ringFreq * t);
                if (layer.decay > 0) v *= MathF.Exp(-t * layer.decay);
                if (layer.length > 0) v *= Envelope(t, layer.attack, layer.length);
                if (layer.tremolo > 0) v *= 1f - layer.tremoloDepth + layer.tremoloDepth * MathF.Sin(2 * MathF.PI * layer.tremolo * t);
                sum += v * layer.gain;
            }
            samples[i] = (short)(Math.Clamp(sum, -1f, 1f) * 30000f);
        }
        return samples;
    }

    /// <summary>A short tone of its own pitch for a name the book lacks, so the gap is heard (and reported).</summary>
    public static ClipRecipe StandIn(string name) => new()
    {
        name = name,
        seconds = 0.25f,
        layers = { new ClipLayer { wave = Wave.sine, freq = 300 + (name.Length * 37 % 500), gain = 0.6f, attack = 0.01f, length = 0.25f } },
    };

    private static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    private static float Envelope(float t, float attack, float length) =>
        t < attack ? t / attack : MathF.Max(0f, 1f - (t - attack) / MathF.Max(1e-3f, length - attack));
}
