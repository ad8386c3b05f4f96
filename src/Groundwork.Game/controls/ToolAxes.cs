namespace Groundwork.Game.controls;

/// <summary>The work-tool axes, named as the panels and key table name them (the spelling is the game's own).</summary>
public static class ToolAxes
{
    /// <summary>The excavator-type arm: cab, boom, fore-arm, bucket. The magnetic picker rides the boom axis.</summary>
    public const string ExcavatorBody = "ExcvatorBody";
    public const string ExcavatorArm = "ExcvatorArm";
    public const string ExcavatorForeArm = "ExcvatorForeArm";
    public const string ExcavatorHand = "ExcvatorHand";
    /// <summary>The pallet jack's forks.</summary>
    public const string PalletHand = "PalletHand";
}
