using Groundwork.Engine.Input;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.ads;

/// <summary>The developer's way to the ad test screen and back: a key (F9 on the main menu) or a button that opens a scene.</summary>
public sealed class AdTestEntry : Behaviour
{
    public KeyCode key;
    public string scene = "";

    protected override void OnFrame()
    {
        if (key != KeyCode.None && Runtime.Input.GetKeyDown(key)) Open();
    }

    public void Open() => Scenes.LoadScene(scene);
}
