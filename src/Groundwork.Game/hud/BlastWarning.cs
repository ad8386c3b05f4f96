using System.Globalization;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.combat;

namespace Groundwork.Game.hud;

/// <summary>
/// The demolition warning: shows <see cref="panel"/> while the mission's charge ticks, with the whole seconds left
/// to the blast on <see cref="seconds"/>; hidden before the charge is placed and once it has gone off.
/// </summary>
public sealed class BlastWarning : Behaviour
{
    public MissionAI mission;
    public SceneObject panel;
    public Text seconds;

    private double placedAt = -1;
    private int shown = -1;

    protected override void OnFrame()
    {
        bool ticking = mission.PlacedBomb != null;
        if (ticking && placedAt < 0) placedAt = Time.Time;
        if (panel.ActiveSelf != ticking) panel.SetActive(ticking);
        if (!ticking) return;
        int left = Math.Max(0, (int)Math.Ceiling(MissionAI.FuseSeconds - (Time.Time - placedAt) - 1e-6));
        if (left == shown) return;
        shown = left;
        seconds.text = left.ToString(CultureInfo.InvariantCulture);
    }
}
