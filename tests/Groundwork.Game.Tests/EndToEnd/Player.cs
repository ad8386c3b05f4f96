using System.Numerics;
using Groundwork.Engine;
using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Game.Tests.EndToEnd;

/// <summary>
/// Plays the game as a person would: pointer clicks on laid-out buttons, keys, driving axes, one
/// 1/60 s frame at a time. With a recorder on the run every frame's input is kept, so what it plays
/// becomes a replay.
/// </summary>
public sealed class Player : IFrameInput
{
    public const float Frame = Engine.Timing.Clock.NominalFrame;
    private readonly Runtime _rt;
    private readonly HashSet<KeyCode> _keys = new();
    private readonly Dictionary<string, float> _axes = new();
    private Vector2 _pointer;
    private bool _pointerDown;

    public Player(Runtime rt) { _rt = rt; }

    public Runtime Rt => _rt;
    public string Scene => _rt.Scenes.Current.Name;

    public void Step() => _rt.RunFrame(Frame, this);

    void IFrameInput.WriteInput(InputState input)
    {
        input.ClearDeviceAxes();
        foreach (var kv in _axes) input.SetDeviceAxis(kv.Key, kv.Value);
        input.ReleaseKeys();
        foreach (var k in _keys) input.SetKey(k, true);
        input.PointerPosition = _pointer;
        input.PointerDown = _pointerDown;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Step(); }
    public void Seconds(double s) => Frames((int)Math.Ceiling(s / Frame - 1e-6));

    /// <summary>Runs frames until <paramref name="done"/> holds; false after <paramref name="maxSeconds"/>.</summary>
    public bool Until(Func<bool> done, double maxSeconds = 30)
    {
        for (int i = 0; i < maxSeconds / Frame; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>Presses and releases the pointer over the button at <paramref name="path"/> as laid out now.</summary>
    public void Click(string path)
    {
        var obj = _rt.Scenes.FindByPath(path) ?? throw new InvalidOperationException("no " + path);
        _rt.Ui.Layout();
        var at = obj.GetComponent<UIRect>()!.Rect.Center;
        _pointer = at;
        Step();
        _pointerDown = true;
        Step();
        _pointerDown = false;
        Step();
    }

    /// <summary>One key press: down for a frame, then up.</summary>
    public void Press(KeyCode key)
    {
        _keys.Add(key);
        Step();
        _keys.Remove(key);
        Step();
    }

    public void Axis(string name, float value)
    {
        if (value == 0f) _axes.Remove(name); else _axes[name] = value;
    }

    public void ReleaseAxes() => _axes.Clear();

    public SceneObject Find(string path) => _rt.Scenes.FindByPath(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>The vehicle of level <paramref name="level"/> in the gameplay scene, as the ladder put it there.</summary>
    public SceneObject Vehicle(int level) => Ladder.Vehicle(_rt.Scenes, level);
}
