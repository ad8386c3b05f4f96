using System.Numerics;
using Groundwork.Engine.Input;
using Groundwork.Testing;
using Xunit;

namespace Groundwork.Engine.Tests.Input;

/// <summary>The input layer knows whether the player last used the gamepad or the keyboard and mouse.</summary>
public sealed class LastDeviceTests
{
    /// <summary>The devices as a host writes them: through the binding table, then the pointer and the wheel.</summary>
    private sealed class Devices : IFrameInput
    {
        public readonly DeviceSnapshot Snap = new();
        public Vector2 Pointer = new(100, 100);
        public bool Down;
        public float Scroll;

        public void WriteInput(InputState input)
        {
            input.Bindings.Apply(Snap, input);
            input.PointerPosition = Pointer;
            input.PointerDown = Down;
            input.ScrollDelta = Scroll;
        }

        /// <summary>Sets up one frame from a word of the script; a pad input set here is moved a little each time.</summary>
        public void Set(string word, int frame)
        {
            Snap.Clear();
            Snap.PadConnected = true;
            Down = false;
            Scroll = 0f;
            foreach (var part in word.Split('+'))
            {
                switch (part)
                {
                    case "-": break;
                    case "key": Snap.Keys.Add(KeyCode.W); break;
                    case "stick": Snap.Pad[(int)PadInput.LeftStickX] = frame % 2 == 0 ? 0.6f : 0.7f; break;
                    case "tiny": Snap.Pad[(int)PadInput.LeftStickX] = frame % 2 == 0 ? 0.05f : 0.1f; break;
                    case "drift": Snap.Pad[(int)PadInput.RightStickY] = 0.3f; break;
                    case "button": Snap.Pad[(int)PadInput.South] = 1f; break;
                    case "unplugged": Snap.PadConnected = false; Snap.Pad[(int)PadInput.RightTrigger] = 1f; break;
                    case "move": Pointer += new Vector2(3, 0); break;
                    case "click": Down = true; break;
                    case "wheel": Scroll = 1f; break;
                    default: throw new ArgumentException(part);
                }
            }
        }
    }

    /// <summary>One word a frame; after each, P while the player is on the pad, K on the keyboard and mouse.</summary>
    [Theory]
    [InlineData("- key -", "KKK")]                       // the keyboard until the pad is touched
    [InlineData("stick - - -", "PPPP")]                  // nothing touched: it stays
    [InlineData("button -", "PP")]
    [InlineData("stick key -", "PKK")]
    [InlineData("stick move -", "PKK")]
    [InlineData("stick click -", "PKK")]
    [InlineData("stick wheel -", "PKK")]
    [InlineData("tiny tiny", "KK")]                      // inside the dead zone
    [InlineData("unplugged", "K")]
    [InlineData("stick key+stick", "PP")]                // both at once: it stays
    [InlineData("key key+stick", "KK")]
    [InlineData("drift key+drift drift drift", "PKKK")]  // a stick resting off centre does not take it back
    [InlineData("stick key stick key", "PKPK")]
    public void The_last_device_touched_is_the_one_in_use(string script, string expected)
    {
        var k = TestKit.New();
        var input = k.Rt.Input;
        var devices = new Devices();
        var seen = "";
        int frame = 0;
        foreach (var word in script.Split(' '))
        {
            bool before = input.UsingPad;
            int changes = input.DeviceChanges;
            devices.Set(word, frame++);
            k.Rt.RunFrame(TestKit.Frame, devices);
            seen += input.UsingPad ? "P" : "K";
            Assert.Equal(input.UsingPad != before ? changes + 1 : changes, input.DeviceChanges);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Following_the_device_allocates_nothing_per_frame()
    {
        var k = TestKit.New();
        k.Rt.Input.Bindings.SetAxis("Vertical", "+W +Pad.LeftStickY");
        var devices = new Devices();
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                devices.Snap.Clear();
                devices.Snap.PadConnected = true;
                if (f % 2 == 0) devices.Snap.Pad[(int)PadInput.LeftStickY] = 0.5f + f * 0.001f;
                else devices.Snap.Keys.Add(KeyCode.W);
                devices.Pointer.X = f % 3;
                devices.Scroll = f % 5 == 0 ? 1f : 0f;
                k.Rt.RunFrame(TestKit.Frame, devices);
            }
        }
        Play(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
