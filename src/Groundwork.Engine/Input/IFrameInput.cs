namespace Groundwork.Engine.Input;

/// <summary>Whatever writes a frame's input into the input layer: the devices, a replay, a test's player.</summary>
public interface IFrameInput
{
    void WriteInput(InputState input);
}
