using System.Numerics;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.hud;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Game.Tests.Hud;

/// <summary>
/// The glint on a button: the texture offsets a sweep sets, when it sets them, and how the
/// button's interactable state gates the shine.
/// </summary>
public class ButtonShineTests
{
    // 0.6 down to -0.7 in tenths; the last one lies just below -0.7 and ends the sweep.
    private static readonly float[] Sweep = Enumerable.Range(0, 14).Select(i => 0.6f - 0.1f * i).ToArray();
    private static readonly Vector2 Untouched = new(5f, 5f);

    private readonly TestKit K = TestKit.New();
    private readonly Material material = new() { textureOffset = Untouched };
    private readonly SceneObject effect;
    private readonly Button button;
    private readonly UIAnimation shine;
    private double t0;

    public ButtonShineTests()
    {
        var b = K.Add("PlayButton");
        button = b.AddComponent<Button>();
        effect = K.Add("Shine", b);
        shine = b.AddComponent<UIAnimation>();
        (shine.EffectImage, shine.material, shine.button) = (effect, material, button);
    }

    /// <summary>Runs the scene's first frame, where the shine starts; times are taken from there.</summary>
    private void Start()
    {
        K.Frames(1);
        t0 = K.Rt.Clock.Time;
    }

    private Vector2 Offset => material.GetTextureOffset("_MainTex");

    /// <summary>Every offset set during the next <paramref name="seconds"/>, with its scaled time since the start.</summary>
    private List<(double T, float X)> Record(double seconds)
    {
        var sets = new List<(double, float)>();
        var last = Offset;
        double end = K.Rt.Clock.UnscaledTime + seconds;
        while (K.Rt.Clock.UnscaledTime + 1e-9 < end)
        {
            K.Frames(1);
            if (Offset == last) continue;
            Assert.Equal(0f, Offset.Y);
            sets.Add((K.Rt.Clock.Time - t0, Offset.X));
            last = Offset;
        }
        return sets;
    }

    private static void AssertSweep(double start, IReadOnlyList<(double T, float X)> sets)
    {
        Assert.Equal(14, sets.Count);
        for (int i = 0; i < 14; i++)
        {
            Assert.Equal(Sweep[i], sets[i].X, 5);
            Assert.Equal(start + 0.05 * (i + 1), sets[i].T, 2);
        }
        Assert.True(sets[13].X < -0.7f, $"the last offset {sets[13].X} should lie below -0.7");
    }

    [Theory]
    [InlineData(0.7f, 3f)]
    [InlineData(5f, 3f)]    // a scene-set start offset is overwritten before the first sweep
    [InlineData(-3f, 1.5f)] // even one that would end the sweep at once
    public void Each_sweep_sets_fourteen_offsets_then_pauses(float sceneOffset, float delay)
    {
        (shine.offsetPlus, shine.DelayTime) = (sceneOffset, delay);
        Start();
        var first = Record(0.7 + delay / 2);
        shine.offsetPlus = -3f; // changed during the pause: the next sweep starts from 0.7 again
        var second = Record(0.7 + delay);
        AssertSweep(0, first);
        AssertSweep(0.7 + delay, second);
        Assert.True(effect.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_button_is_looked_at_once_a_sweep(bool interactableAtStart)
    {
        button.interactable = interactableAtStart;
        Start();
        var first = Record(1.0);
        Assert.Equal(interactableAtStart, effect.ActiveSelf);
        button.interactable = !interactableAtStart; // mid-cycle: nothing changes before the next sweep
        first.AddRange(Record(2.68)); // to one frame before the next sweep
        Assert.Equal(interactableAtStart, effect.ActiveSelf);
        var before = Offset;
        var second = Record(3.7);
        Assert.Equal(!interactableAtStart, effect.ActiveSelf);

        if (interactableAtStart)
        {
            AssertSweep(0, first);
            Assert.Empty(second);
            Assert.Equal(before, Offset); // the shine stays where the last sweep left it
        }
        else
        {
            Assert.Empty(first);
            Assert.Equal(Untouched, before);
            AssertSweep(3.7, second); // same timing as a drawn cycle
        }
    }

    [Fact]
    public void Without_a_button_the_shine_always_sweeps_and_its_image_is_left_alone()
    {
        shine.button = null;
        shine.ButtonDisableCheck = false;
        effect.SetActive(false);
        Start();
        Assert.True(shine.ButtonDisableCheck);
        AssertSweep(0, Record(1.0));
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_sweep_where_it_is()
    {
        Start();
        var sets = Record(0.21);
        Assert.Equal(4, sets.Count);
        var held = Offset;
        K.Rt.Clock.TimeScale = 0f;
        Assert.Empty(Record(5));
        Assert.Equal(held, Offset);
        K.Rt.Clock.TimeScale = 1f;
        sets.AddRange(Record(0.6));
        AssertSweep(0, sets);
    }
}
