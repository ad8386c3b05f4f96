using Groundwork.Engine.Scene;

namespace Groundwork.Game.controls;

/// <summary>
/// The driving-control choice: steer-left/right buttons or a steering wheel. Not stored, so every
/// load of the scene starts with the buttons. While the HUD shows its keyboard legend the chosen controls and the
/// choice are put away; they come back as chosen.
/// </summary>
public sealed class SteeringAndButtonsOption : Behaviour
{
    public SceneObject LeftBtn;
    public SceneObject RightBtn;
    public SceneObject Steering;
    public SceneObject Dialogue;

    private bool wheel;
    private bool shown = true;

    protected override void OnStart() => ButtonMode();

    public void ButtonMode()
    {
        wheel = false;
        Show();
    }

    public void SteeringMode()
    {
        wheel = true;
        Show();
    }

    public void showDialoge() => Dialogue.SetActive(true);

    public void HideDialogue() => Dialogue.SetActive(false);

    /// <summary>Puts the mouse's steering controls away (the keyboard legend shows) or back.</summary>
    public void ShowControls(bool on)
    {
        shown = on;
        if (!on) HideDialogue();
        Show();
    }

    private void Show()
    {
        LeftBtn.SetActive(shown && !wheel);
        RightBtn.SetActive(shown && !wheel);
        Steering.SetActive(shown && wheel);
    }
}
