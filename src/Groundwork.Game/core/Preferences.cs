/*
 * Keeps the player's progress values in memory, in front of the run's progress store. One object
 * per GameRun is made on first use and loads the store then; getters answer from the fields, and
 * any setter writes the whole set back and flushes. A key changed directly in the store stays
 * unseen until Load runs, and the next setter overwrites it.
 */
using Groundwork.Engine;
using Groundwork.Engine.Progress;

namespace Groundwork.Game.core;

/// <summary>The player's progress, backed by the progress store; every write saves at once.</summary>
public sealed class Preferences
{
    private readonly ProgressStore _store;

    private int level = 1, levelUnlock = 1, score, rateUs = 1, control = 1, swordSelected = 1, sword1Unlock, sword2Unlock;

    private Preferences(ProgressStore store)
    {
        _store = store;
        Load();
    }

    /// <summary>The process-wide progress, created on first use from the running engine's store.</summary>
    public static Preferences Instance => Of(Runtime.Current);

    internal static Preferences Of(Runtime rt) => GameRun.Of(rt).Preferences ??= new Preferences(rt.Progress);

    /// <summary>
    /// No range check here: LevelManager and VehicleManager test the number before they index with
    /// it.
    /// </summary>
    public int Level { get => level; set { level = value; Save(); } }
    public int LevelUnlock { get => levelUnlock; set { levelUnlock = value; Save(); } }
    public int Score { get => score; set { score = value; Save(); } }
    public int RateUs { get => rateUs; set { rateUs = value; Save(); } }
    public int Control { get => control; set { control = value; Save(); } }
    public int SwordSelected { get => swordSelected; set { swordSelected = value; Save(); } }
    public int Sword1Unlock { get => sword1Unlock; set { sword1Unlock = value; Save(); } }
    public int Sword2Unlock { get => sword2Unlock; set { sword2Unlock = value; Save(); } }

    /// <summary>
    /// Assigns the fields, not the properties: a setter would save midway, writing fields not yet
    /// read over their stored values. These defaults replace the field initialisers, since the
    /// constructor calls this.
    /// </summary>
    internal void Load()
    {
        level = _store.GetInt("level", 1);
        levelUnlock = _store.GetInt("levelUnlock", 1);
        score = _store.GetInt("score", 0);
        rateUs = _store.GetInt("rateUs", 1);
        control = _store.GetInt("control", 1);
        swordSelected = _store.GetInt("swordSelected", 1);
        sword1Unlock = _store.GetInt("sword1Unlock", 0);
        sword2Unlock = _store.GetInt("sword2Unlock", 0);
    }

    internal void Save()
    {
        _store.SetInt("level", level);
        _store.SetInt("levelUnlock", levelUnlock);
        _store.SetInt("score", score);
        _store.SetInt("rateUs", rateUs);
        _store.SetInt("control", control);
        _store.SetInt("swordSelected", swordSelected);
        _store.SetInt("sword1Unlock", sword1Unlock);
        _store.SetInt("sword2Unlock", sword2Unlock);
        _store.Flush();
    }

    /// <summary>Deletes every key of the store, then reads the defaults back.</summary>
    public void Reset()
    {
        // Level records share this store, so best times and stars go too. The progress keys stay
        // absent until the next setter writes them all.
        _store.DeleteAll();
        _store.Flush();
        Load();
    }
}
