namespace Groundwork.Game.hud;

/// <summary>A job counted toward a target (loads dropped, pieces counted, places poured), for the HUD's counter.</summary>
public interface IJobCount
{
    int Done { get; }
    int Target { get; }
}
