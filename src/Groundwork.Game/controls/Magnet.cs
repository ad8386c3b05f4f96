using System.Numerics;
using Groundwork.Engine.Physics;
using Groundwork.Engine.Scene;

namespace Groundwork.Game.controls;

/// <summary>
/// The magnetic picker's magnet, switched on and off by the player (a panel button and its key).
/// While on it takes up the loose stones (tagged "Stone", with a physics body) within
/// <see cref="reach"/> of itself, nearest first, up to <see cref="maxHeld"/>, and carries them
/// hanging as they were when it took them. Switched off it lets them all go where they are, to fall.
/// The objects in <see cref="lamps"/> show while it is on (a glow on the pad, a light on its button).
/// A physics step allocates nothing: the tagged stones are gathered into a list kept for it.
/// </summary>
public sealed class Magnet : Behaviour
{
    /// <summary>Metres from the magnet within which a stone is pulled in.</summary>
    public float reach = 1.5f;
    /// <summary>How many stones it carries at once.</summary>
    public int maxHeld = 4;
    /// <summary>Shown while the magnet is on, hidden while it is off.</summary>
    public List<SceneObject> lamps = new();

    private bool isOn;
    private readonly List<Held> held = new();
    private readonly List<SceneObject> tagged = new();

    /// <summary>A carried stone and where it belonged before, so it goes back there when dropped.</summary>
    private readonly record struct Held(SceneObject Stone, PhysicsBody Body, SceneObject? Parent);

    public bool IsOn => isOn;
    public int HeldCount => held.Count;

    protected override void OnStart() => ShowLamps();

    public void Toggle()
    {
        if (isOn) SwitchOff();
        else SwitchOn();
    }

    /// <summary>Stones in reach are taken up from the next physics step on.</summary>
    public void SwitchOn()
    {
        isOn = true;
        ShowLamps();
    }

    public void SwitchOff()
    {
        isOn = false;
        for (int i = 0; i < held.Count; i++) Drop(held[i]);
        held.Clear();
        ShowLamps();
    }

    protected override void OnPhysicsStep()
    {
        for (int i = held.Count - 1; i >= 0; i--)
            if (held[i].Stone.IsGone) held.RemoveAt(i);
        if (!isOn || held.Count >= maxHeld) return;
        Scenes.FindAllWithTag("Stone", tagged);
        var centre = Owner.Position;
        // Nearest first: each pass takes the nearest stone left in reach (a carried one has its body off).
        while (held.Count < maxHeld)
        {
            SceneObject? nearest = null;
            PhysicsBody? nearestBody = null;
            float best = reach;
            for (int i = 0; i < tagged.Count; i++)
            {
                var stone = tagged[i];
                if (stone.GetComponent<PhysicsBody>() is not { Enabled: true } body) continue;
                float d = Vector3.Distance(stone.Position, centre);
                // Within reach counts; between equals the first found wins.
                if (nearest == null ? d > best : d >= best) continue;
                best = d;
                nearest = stone;
                nearestBody = body;
            }
            if (nearest == null) break;
            Take(nearest, nearestBody!);
        }
        tagged.Clear();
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

    private void ShowLamps()
    {
        for (int i = 0; i < lamps.Count; i++)
            if (lamps[i] is { IsGone: false } lamp) lamp.SetActive(isOn);
    }
}
