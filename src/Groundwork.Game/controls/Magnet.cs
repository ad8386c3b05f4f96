using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.controls;

/// <summary>
/// The magnetic picker's magnet, switched on and off by the player (a panel button and its key).
/// While on it takes up the loose stones (tagged "Stone", with a physics body) within
/// <see cref="reach"/> of itself, nearest first, up to <see cref="maxHeld"/>, and carries them
/// hanging as they were when it took them. Switched off it lets them all go where they are, to fall.
/// </summary>
public sealed class Magnet : Behaviour
{
    /// <summary>Metres from the magnet within which a stone is pulled in.</summary>
    public float reach = 1.5f;
    /// <summary>How many stones it carries at once.</summary>
    public int maxHeld = 4;

    private bool isOn;
    private readonly List<Held> held = new();

    /// <summary>A carried stone and where it belonged before, so it goes back there when dropped.</summary>
    private readonly record struct Held(SceneObject Stone, PhysicsBody Body, SceneObject? Parent);

    public bool IsOn => isOn;
    public int HeldCount => held.Count;

    public void Toggle()
    {
        if (isOn) SwitchOff();
        else SwitchOn();
    }

    /// <summary>Stones in reach are taken up from the next physics step on.</summary>
    public void SwitchOn() => isOn = true;

    public void SwitchOff()
    {
        isOn = false;
        foreach (var h in held) Drop(h);
        held.Clear();
    }

    protected override void OnPhysicsStep()
    {
        held.RemoveAll(h => h.Stone.IsGone);
        if (!isOn || held.Count >= maxHeld) return;
        var centre = Owner.Position;
        var inReach = new List<(SceneObject Stone, PhysicsBody Body, float Distance)>();
        foreach (var stone in Scenes.FindAllWithTag("Stone"))
        {
            // A stone whose body is off is already carried, by this magnet or another.
            if (stone.GetComponent<PhysicsBody>() is not { Enabled: true } body) continue;
            float d = Vector3.Distance(stone.Position, centre);
            if (d <= reach) inReach.Add((stone, body, d));
        }
        foreach (var (stone, body, _) in inReach.OrderBy(s => s.Distance))
        {
            if (held.Count >= maxHeld) break;
            Take(stone, body);
        }
    }

    /// <summary>
    /// The stone becomes part of the picker: a child of the magnet with its own body off, so its
    /// collider moves with the picker's body. Still pushing and triggering, it cannot push the picker
    /// it hangs from, as a separately moved body touching the magnet would.
    /// </summary>
    private void Take(SceneObject stone, PhysicsBody body)
    {
        held.Add(new Held(stone, body, stone.Parent));
        body.Enabled = false;
        stone.SetParent(Owner, keepWorldPose: true);
    }

    private static void Drop(Held h)
    {
        if (h.Stone.IsGone) return;
        h.Stone.SetParent(h.Parent is { IsGone: false } p ? p : null, keepWorldPose: true);
        h.Body.kinematic = false;
        h.Body.ReleaseAll();
        // Switched back on it starts at rest where it is, whatever the arm's swing.
        h.Body.Enabled = true;
    }
}
