using Groundwork.Engine.Scene;

namespace Groundwork.Game.missions.sitework;

/// <summary>The pour's particles: a concrete place they hit shows its filled look (its first child).</summary>
public sealed class CementParticleCollision : Behaviour
{
    protected override void OnParticleHit(SceneObject hit)
    {
        if (hit.Tag != "MudPlace") return;
        hit.GetChild(0).SetActive(true);
    }
}
