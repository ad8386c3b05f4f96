using Groundwork.Engine.Scene;

namespace Groundwork.Game.controls;

/// <summary>
/// The driving-control choice: steer-left/right buttons or a steering wheel. Not stored, so every
/// load of the scene starts with the buttons.
/// </summary>
public sealed class SteeringAndButtonsOption : Behaviour
{
    public SceneObject LeftBtn;
    public SceneObject RightBtn;
    public SceneObject Steering;
    public SceneObject Dialogue;

    protected override void OnStart() => ButtonMode();

    public void ButtonMode()
    {
        LeftBtn.SetActive(true);
        RightBtn.SetActive(true);
        Steering.SetActive(false);
    }

    public void SteeringMode()
    {
        LeftBtn.SetActive(false);
        RightBtn.SetActive(false);
        Steering.SetActive(true);
    }

    public void showDialoge() => Dialogue.SetActive(true);

    public void HideDialogue() => Dialogue.SetActive(false);
}
