using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.core;

namespace Groundwork.Game.hud;

/// <summary>Writes the name of the vehicle the player was handed into its text, in words: "Jaw forklift".</summary>
public sealed class VehicleName : Behaviour
{
    public VehicleManager vehicles;
    public bool upperCase;

    private bool written;

    protected override void OnFrame()
    {
        if (written) return;
        var vehicle = PlayerVehicle.Of(vehicles);
        var text = GetComponent<Text>();
        if (vehicle == null || text == null) return;
        var words = PlayerVehicle.Words(vehicle.Name);
        text.text = upperCase ? words.ToUpperInvariant() : words;
        written = true;
    }
}
